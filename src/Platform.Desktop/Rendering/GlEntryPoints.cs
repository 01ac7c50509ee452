using System.Runtime.InteropServices;
using Raylib_cs;

namespace CheckpointRally.Platform.Desktop.Rendering;

/// <summary>
/// OpenGL calls that Raylib has no wrapper for, taken from the function pointers its GL loader filled
/// in when the window opened. A call the context does not offer reads as null, and callers keep a way
/// that does without it. Look up only after the window is open; render thread only.
/// </summary>
internal static unsafe class GlEntryPoints
{
    /// <summary>The loaded entry point of GL function <paramref name="name"/> (e.g. "glFrontFace"), or zero.</summary>
    public static IntPtr Find(string name)
    {
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return IntPtr.Zero;
            if (!NativeLibrary.TryGetExport(lib, "glad_" + name, out var slot) || slot == IntPtr.Zero) return IntPtr.Zero;
            return *(IntPtr*)slot;
        }
        catch (Exception)
        {
            return IntPtr.Zero;
        }
    }
}
