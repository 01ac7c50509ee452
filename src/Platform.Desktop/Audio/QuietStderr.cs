using System.Runtime.InteropServices;

namespace CheckpointRally.Platform.Desktop.Audio;

/// <summary>
/// Points the process's native standard error at /dev/null for a moment: the sound libraries print
/// pages of probing noise when no device exists, which would bury the game's own one-line notice.
/// Does nothing off Linux or when the descriptors cannot be duplicated.
/// </summary>
internal readonly struct QuietStderr : IDisposable
{
    private const int StderrFd = 2;
    private const int OWriteOnly = 1;
    private readonly int saved;

    private QuietStderr(int saved) => this.saved = saved;

    public static QuietStderr Begin()
    {
        if (!OperatingSystem.IsLinux()) return new QuietStderr(-1);
        try
        {
            int copy = dup(StderrFd);
            if (copy < 0) return new QuietStderr(-1);
            int devNull = open("/dev/null", OWriteOnly);
            if (devNull < 0) { close(copy); return new QuietStderr(-1); }
            dup2(devNull, StderrFd);
            close(devNull);
            return new QuietStderr(copy);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return new QuietStderr(-1);
        }
    }

    public void Dispose()
    {
        if (saved < 0) return;
        dup2(saved, StderrFd);
        close(saved);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int dup(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int dup2(int oldFd, int newFd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)]
    private static extern int open([MarshalAs(UnmanagedType.LPStr)] string path, int flags);
}
