using System.Runtime.InteropServices;

namespace CheckpointRally.Platform.Desktop.Hosting;

/// <summary>
/// Whether an X display can be opened, checked before the window is created: the native window
/// library crashes the process (no exception) when it cannot reach one.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a display is usable; otherwise the reason, as one line.</summary>
    public static string? Problem()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
            return "no display: DISPLAY is not set (the game needs an X11 display or XWayland)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return $"no display: the X11 client library (libX11.so.6) is not installed, so {display} cannot be opened";
        // The library stays loaded: the window library loads it again right after.
        {
            var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(x11, "XCloseDisplay"));
            var handle = open(null);
            if (handle == IntPtr.Zero) return $"no display: cannot open X display {display}";
            close(handle);
            return null;
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplay(string? name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(IntPtr display);
}
