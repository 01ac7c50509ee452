using System.Runtime.InteropServices;
using CheckpointRally.Platform.Diagnostics;

namespace CheckpointRally.Platform.Desktop.Input;

/// <summary>
/// Counts mouse button releases straight from the X server (XInput 2 raw events, on a connection of
/// its own), so a click whose press and release both arrive between two frames, as a touchpad's
/// tap-to-click does, is still seen: the window library keeps only the buttons' state per frame.
/// Where XInput 2 is missing it counts nothing and the game reads buttons from the state alone.
/// </summary>
internal sealed unsafe class X11ButtonReleases : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;
    private const int XEventSize = 192;

    // XGenericEventCookie and XIRawEvent field offsets on 64-bit Linux.
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;
    private const int RawEventDetail = 56;

    private readonly int[] releases = new int[3];
    private readonly IntPtr eventBuffer;
    private readonly IntPtr display;
    private readonly int opcode;

    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> xCloseDisplay;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> xPending;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> xNextEvent;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> xGetEventData;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void> xFreeEventData;

    private X11ButtonReleases(IntPtr display, int opcode, IntPtr x11)
    {
        this.display = display;
        this.opcode = opcode;
        xCloseDisplay = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        xPending = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        xNextEvent = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        xGetEventData = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        xFreeEventData = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        eventBuffer = Marshal.AllocHGlobal(XEventSize);
    }

    /// <summary>A watcher on the display the window uses, or null (with one log line) where that cannot be had.</summary>
    public static X11ButtonReleases? Open(ILog? log)
    {
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8 || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            log?.Info("Input: XInput 2 is not available; very short clicks may be missed");
            return null;
        }

        try
        {
            var openDisplay = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var closeDisplay = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var queryExtension = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var rootWindow = (delegate* unmanaged[Cdecl]<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var flush = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush");
            var queryVersion = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            var selectEvents = (delegate* unmanaged[Cdecl]<IntPtr, nuint, XIEventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");

            var display = openDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            int opcode, firstEvent, firstError;
            var name = "XInputExtension\0"u8;
            bool present;
            fixed (byte* n = name)
            {
                present = queryExtension(display, n, &opcode, &firstEvent, &firstError) != 0;
            }

            int major = 2, minor = 2;
            if (!present || queryVersion(display, &major, &minor) != 0 || major < 2)
            {
                closeDisplay(display);
                log?.Info("Input: the X server has no XInput 2; very short clicks may be missed");
                return null;
            }

            // Raw events reach a client that selects them on the root window, whatever the pointer is over.
            byte* bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            bits[XiRawButtonRelease >> 3] |= (byte)(1 << (XiRawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLength = 4, Mask = bits };
            selectEvents(display, rootWindow(display), &mask, 1);
            flush(display);
            return new X11ButtonReleases(display, opcode, x11);
        }
        catch (EntryPointNotFoundException)
        {
            log?.Info("Input: XInput 2 is not available; very short clicks may be missed");
            return null;
        }
    }

    /// <summary>
    /// Button releases since the last call, by the engine's button number (0 left, 1 right,
    /// 2 middle). The span is valid until the next call.
    /// </summary>
    public ReadOnlySpan<int> Drain()
    {
        Array.Clear(releases);
        while (xPending(display) > 0)
        {
            xNextEvent(display, eventBuffer);
            if (Marshal.ReadInt32(eventBuffer) != GenericEvent || Marshal.ReadInt32(eventBuffer, CookieExtension) != opcode)
            {
                continue;
            }

            if (xGetEventData(display, eventBuffer) == 0)
            {
                continue;
            }

            if (Marshal.ReadInt32(eventBuffer, CookieEvType) == XiRawButtonRelease)
            {
                var data = Marshal.ReadIntPtr(eventBuffer, CookieData);
                int button = Marshal.ReadInt32(data, RawEventDetail) switch
                {
                    1 => 0,
                    3 => 1,
                    2 => 2,
                    _ => -1,
                };
                if (button >= 0)
                {
                    releases[button]++;
                }
            }

            xFreeEventData(display, eventBuffer);
        }

        return releases;
    }

    public void Dispose()
    {
        xCloseDisplay(display);
        Marshal.FreeHGlobal(eventBuffer);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }
}
