using System.Diagnostics;
using System.Runtime.InteropServices;

namespace CheckpointRally.Bench;

/// <summary>
/// The X display seen from outside any program, on a connection of its own: grabs of the root
/// window's pixels (to tell when a screen has settled) and the times of presented frames, one X
/// Damage notification per frame on the root window. Both read any program on the display the same
/// way, so the game and another game are timed alike. 64-bit Linux with libX11 and libXdamage.
/// </summary>
internal sealed unsafe class X11Screen : IDisposable
{
    private const int ZPixmap = 2;
    private const int XDamageReportRawRectangles = 0;
    private const int XDamageNotify = 0;
    private const int XEventSize = 192;

    private readonly IntPtr display;
    private readonly IntPtr root;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> xCloseDisplay;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int, uint, uint, ulong, int, IntPtr> xGetImage;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> xPending;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> xNextEvent;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> xConnectionNumber;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> xFlush;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, IntPtr> xDamageCreate;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void> xDamageDestroy;
    private readonly int damageEventBase;

    public int Width { get; }

    public int Height { get; }

    private X11Screen(IntPtr x11, IntPtr xdamage, IntPtr display)
    {
        this.display = display;
        xCloseDisplay = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        xGetImage = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int, uint, uint, ulong, int, IntPtr>)NativeLibrary.GetExport(x11, "XGetImage");
        xPending = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        xNextEvent = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        xConnectionNumber = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XConnectionNumber");
        xFlush = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush");
        var defaultRoot = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
        var screenWidth = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)NativeLibrary.GetExport(x11, "XDisplayWidth");
        var screenHeight = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)NativeLibrary.GetExport(x11, "XDisplayHeight");
        root = defaultRoot(display);
        Width = screenWidth(display, 0);
        Height = screenHeight(display, 0);
        xDamageCreate = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, IntPtr>)NativeLibrary.GetExport(xdamage, "XDamageCreate");
        xDamageDestroy = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)NativeLibrary.GetExport(xdamage, "XDamageDestroy");
        var query = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)NativeLibrary.GetExport(xdamage, "XDamageQueryExtension");
        int ev, err;
        if (query(display, &ev, &err) == 0) throw new InvalidOperationException("the X server has no Damage extension");
        damageEventBase = ev;
    }

    /// <summary>A connection to $DISPLAY, or null with the reason.</summary>
    public static X11Screen? Open(out string? why)
    {
        why = null;
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8) { why = "needs 64-bit Linux"; return null; }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) { why = "libX11 is missing"; return null; }
        if (!NativeLibrary.TryLoad("libXdamage.so.1", out var xdamage)) { why = "libXdamage is missing"; return null; }
        var open = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var display = open(IntPtr.Zero);
        if (display == IntPtr.Zero) { why = "the X display could not be opened"; return null; }
        try
        {
            return new X11Screen(x11, xdamage, display);
        }
        catch (InvalidOperationException e)
        {
            why = e.Message;
            return null;
        }
    }

    /// <summary>The root window's pixels as 0xXXRRGGBB words, into <paramref name="pixels"/> (Width x Height).</summary>
    public void Grab(uint[] pixels)
    {
        var image = xGetImage(display, root, 0, 0, (uint)Width, (uint)Height, ulong.MaxValue, ZPixmap);
        if (image == IntPtr.Zero) throw new InvalidOperationException("XGetImage failed");
        try
        {
            // XImage on 64-bit: data at 16, bytes_per_line at 44, bits_per_pixel at 48, destroy_image at 96.
            byte* data = *(byte**)(image + 16);
            int stride = *(int*)(image + 44);
            int bpp = *(int*)(image + 48);
            if (bpp != 32) throw new InvalidOperationException($"the screen has {bpp} bits per pixel; 32 are needed");
            for (int y = 0; y < Height; y++)
            {
                var row = new ReadOnlySpan<uint>(data + (long)y * stride, Width);
                row.CopyTo(pixels.AsSpan(y * Width, Width));
            }
        }
        finally
        {
            var destroy = *(delegate* unmanaged[Cdecl]<IntPtr, int>*)(image + 96);
            destroy(image);
        }
    }

    /// <summary>Pixels of <paramref name="a"/> and <paramref name="b"/> whose channels differ by more than 16 of 255.</summary>
    public static int Differing(uint[] a, uint[] b)
    {
        int n = 0;
        for (int i = 0; i < a.Length; i++)
        {
            uint x = a[i], y = b[i];
            if (x == y) continue;
            if (Math.Abs((int)(x & 0xFF) - (int)(y & 0xFF)) > 16
                || Math.Abs((int)((x >> 8) & 0xFF) - (int)((y >> 8) & 0xFF)) > 16
                || Math.Abs((int)((x >> 16) & 0xFF) - (int)((y >> 16) & 0xFF)) > 16) n++;
        }
        return n;
    }

    /// <summary>True when the picture is not one flat colour (a window not yet drawn, or a cleared one).</summary>
    public static bool HasContent(uint[] a)
    {
        uint first = a[0] & 0xFFFFFF;
        int other = 0;
        for (int i = 0; i < a.Length; i += 97)
        {
            if ((a[i] & 0xFFFFFF) != first && ++other > 200) return true;
        }
        return false;
    }

    /// <summary>
    /// Records the time of every presented frame on the display, from now until the returned
    /// recorder is disposed: the Damage extension reports each drawing on the screen as it happens
    /// (raw rectangles, so none is lost while the last is being read), stamped when it arrives.
    /// A presented frame is one image put into the window; reports under 0.5 ms after the last one
    /// are the same frame arriving in parts and are counted once.
    /// </summary>
    public FrameRecorder RecordFrames(IntPtr window = default) => new(this, window == IntPtr.Zero ? root : window);

    internal sealed class FrameRecorder : IDisposable
    {
        private readonly X11Screen screen;
        private readonly IntPtr window;
        private readonly Thread thread;
        private readonly List<double> stamps = new(8192);
        private volatile bool stop;

        public FrameRecorder(X11Screen screen, IntPtr window)
        {
            this.screen = screen;
            this.window = window;
            thread = new Thread(Run) { IsBackground = true, Name = "Frame recorder" };
            thread.Start();
        }

        /// <summary>Milliseconds between consecutive presented frames, in order.</summary>
        public double[] Intervals()
        {
            lock (stamps)
            {
                var result = new double[Math.Max(0, stamps.Count - 1)];
                for (int i = 1; i < stamps.Count; i++) result[i - 1] = stamps[i] - stamps[i - 1];
                return result;
            }
        }

        public void Clear()
        {
            lock (stamps) stamps.Clear();
        }

        private void Run()
        {
            var s = screen;
            var damage = s.xDamageCreate(s.display, window, XDamageReportRawRectangles);
            s.xFlush(s.display);
            var ev = Marshal.AllocHGlobal(XEventSize);
            var fds = stackalloc int[2];
            int fd = s.xConnectionNumber(s.display);
            try
            {
                while (!stop)
                {
                    if (s.xPending(s.display) == 0)
                    {
                        fds[0] = fd;
                        fds[1] = 1; // POLLIN in the low half, no returned events
                        Poll(fds, 1, 50);
                        continue;
                    }
                    s.xNextEvent(s.display, ev);
                    int type = *(int*)ev;
                    if (type != s.damageEventBase + XDamageNotify) continue;
                    double now = Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
                    lock (stamps)
                    {
                        if (stamps.Count > 0 && now - stamps[^1] < 0.5) continue;
                        stamps.Add(now);
                    }
                }
            }
            finally
            {
                s.xDamageDestroy(s.display, damage);
                s.xFlush(s.display);
                Marshal.FreeHGlobal(ev);
            }
        }

        public void Dispose()
        {
            stop = true;
            thread.Join();
        }
    }

    [DllImport("libc", EntryPoint = "poll")]
    private static extern int Poll(int* fds, ulong count, int timeoutMs);

    public void Dispose() => xCloseDisplay(display);
}
