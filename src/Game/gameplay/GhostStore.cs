using System.Globalization;
using System.Runtime.InteropServices;
using CheckpointRally.Platform;
using CheckpointRally.Platform.Storage;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// Where the ghosts of best runs live: one file per level in <see cref="Folder"/>
/// ("ghosts/level-01.ghost" in the data directory), or in memory for this run when there is no
/// folder. A new best replaces the file durably: written to a temporary file beside it, flushed
/// to the disk, renamed over the old one, and the folder flushed, so a crash at any moment leaves
/// the old ghost or the new one, never a torn file. A file that cannot be read or checks out
/// wrong, or anything but a regular file in its place (a named pipe, a folder), is ignored with one
/// log line and replaced by the next best run.
/// </summary>
public sealed class GhostStore : EngineSystem
{
    public const string FolderName = "ghosts";

    private readonly Dictionary<int, byte[]> memory = new();

    /// <summary>Folder of the ghost files; null keeps them in memory.</summary>
    public string? Folder { get; set; }

    public static GhostStore For(Engine engine) => engine.GetOrAddSystem<GhostStore>();

    public static string FileName(int level) => "level-" + (level + 1).ToString("D2", CultureInfo.InvariantCulture) + ".ghost";

    public string? PathOf(int level) => Folder is null ? null : Path.Combine(Folder, FileName(level));

    /// <summary>The level's ghost, or null when there is none or it cannot be used (logged once per load).</summary>
    public GhostRecording? Load(int level)
    {
        byte[]? bytes;
        if (PathOf(level) is not { } path)
        {
            memory.TryGetValue(level, out bytes);
        }
        else if (!TryRead(path, level, out bytes))
        {
            return null;
        }

        if (bytes is null)
        {
            return null;
        }

        var ghost = GhostRecording.FromBytes(bytes, level, out var problem);
        if (ghost is null)
        {
            Engine.Log.Info($"Ghost of level {level + 1} ignored: {problem}");
        }

        return ghost;
    }

    /// <summary>Stores the level's ghost, replacing the old one; false (logged) when the disk refuses.</summary>
    public bool Save(GhostRecording ghost)
    {
        var bytes = ghost.ToBytes();
        if (PathOf(ghost.Level) is not { } path)
        {
            memory[ghost.Level] = bytes;
            return true;
        }

        string temp = path + ".tmp";
        try
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(Folder!);
            }
            else
            {
                Directory.CreateDirectory(Folder!, DataDirectory.FolderMode);
            }

            // A temporary file left by a crash mid-write is only ever a torn copy.
            TryDelete(temp);
            ClearFolderInTheWay(path, ghost.Level);
            using (var stream = DataDirectory.CreateOwnerOnlyFile(temp))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
            FlushFolder(Folder!);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Info($"Ghost of level {ghost.Level + 1} not saved: {ex.Message}");
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>
    /// Reads the ghost file at <paramref name="path"/>, opening only a regular file: a named pipe
    /// would block the read until something wrote to it, a device could give bytes without end. The
    /// file is opened without blocking and its type checked on the opened handle, so nothing can be
    /// swapped in between. False (logged once) when something else is there or it cannot be read;
    /// true with null bytes when there is nothing.
    /// </summary>
    private bool TryRead(string path, int level, out byte[]? bytes)
    {
        bytes = null;
        try
        {
            if (!Path.Exists(path))
            {
                return true;
            }

            if (Directory.Exists(path))
            {
                Engine.Log.Warning($"Ghost of level {level + 1} ignored: a folder is in the place of its file '{path}'; the next best run clears it");
                return false;
            }

            using var handle = OpenRegularFile(path, out var kind);
            if (handle is null)
            {
                Engine.Log.Warning($"Ghost of level {level + 1} ignored: '{path}' is {kind}, not a file; the next best run replaces it");
                return false;
            }

            using var stream = new FileStream(handle, FileAccess.Read);
            var buffer = new MemoryStream();
            stream.CopyTo(buffer);
            bytes = buffer.ToArray();
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning($"Ghost of level {level + 1} ignored: it cannot be read ({ex.Message})");
            return false;
        }
    }

    /// <summary>The opened file when <paramref name="path"/> is a regular file (a link to one counts), else null with what is there.</summary>
    private static Microsoft.Win32.SafeHandles.SafeFileHandle? OpenRegularFile(string path, out string kind)
    {
        kind = "a file";
        if (!OperatingSystem.IsLinux())
        {
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }

        int fd = Native.open(path, Native.O_RDONLY | Native.O_NONBLOCK | Native.O_CLOEXEC);
        if (fd < 0)
        {
            throw new IOException($"cannot open '{path}' (error {Marshal.GetLastPInvokeError()})");
        }

        var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
        uint mode = Native.FileType(fd);
        if (mode == Native.S_IFREG)
        {
            return handle;
        }

        handle.Dispose();
        kind = mode switch
        {
            Native.S_IFIFO => "a named pipe",
            Native.S_IFCHR => "a character device",
            Native.S_IFBLK => "a block device",
            Native.S_IFSOCK => "a socket",
            Native.S_IFDIR => "a folder",
            _ => "of an unknown type",
        };
        return null;
    }

    /// <summary>
    /// A folder standing where the ghost file goes would refuse the rename: an empty one is removed,
    /// one with anything in it is moved aside beside it, as it was. Either way the log says which.
    /// </summary>
    private void ClearFolderInTheWay(string path, int level)
    {
        if (!Directory.Exists(path) || File.GetAttributes(path).HasFlag(FileAttributes.ReparsePoint))
        {
            return;
        }

        if (!Directory.EnumerateFileSystemEntries(path).Any())
        {
            Directory.Delete(path);
            Engine.Log.Warning($"Ghost of level {level + 1}: removed the empty folder '{path}' that stood in the place of its file");
            return;
        }

        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.moved-aside-{stamp}";
        for (int attempt = 2; Path.Exists(aside); attempt++)
        {
            aside = $"{path}.moved-aside-{stamp}-{attempt}";
        }

        Directory.Move(path, aside);
        Engine.Log.Warning($"Ghost of level {level + 1}: moved the folder that stood in the place of its file aside to '{aside}', with everything in it");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Makes the rename itself durable (the folder's entry), where the system allows it.</summary>
    private static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        int fd = Native.open(folder, 0);
        if (fd >= 0)
        {
            Native.fsync(fd);
            Native.close(fd);
        }
    }

    private static class Native
    {
        public const int O_RDONLY = 0;
        public const int O_NONBLOCK = 0x800;
        public const int O_CLOEXEC = 0x80000;
        public const uint S_IFMT = 0xF000;
        public const uint S_IFIFO = 0x1000;
        public const uint S_IFCHR = 0x2000;
        public const uint S_IFDIR = 0x4000;
        public const uint S_IFBLK = 0x6000;
        public const uint S_IFREG = 0x8000;
        public const uint S_IFSOCK = 0xC000;
        private const int AT_EMPTY_PATH = 0x1000;
        private const uint STATX_TYPE = 0x1;

        /// <summary>Byte offset of <c>stx_mode</c> in <c>struct statx</c>, whose layout is the same on every Linux architecture.</summary>
        private const int StatxModeOffset = 28;

        /// <summary>The file type bits of the open file <paramref name="fd"/> (S_IFREG, S_IFIFO, ...); 0 when they cannot be had.</summary>
        public static unsafe uint FileType(int fd)
        {
            byte* buffer = stackalloc byte[256];
            try
            {
                if (statx(fd, string.Empty, AT_EMPTY_PATH, STATX_TYPE, buffer) != 0)
                {
                    return 0;
                }
            }
            catch (EntryPointNotFoundException)
            {
                // A C library older than statx: the type stays unknown and the file unread.
                return 0;
            }

            return *(ushort*)(buffer + StatxModeOffset) & S_IFMT;
        }

        [DllImport("libc", SetLastError = true)]
        private static extern unsafe int statx(int dirfd, [MarshalAs(UnmanagedType.LPStr)] string path, int flags, uint mask, byte* buffer);

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPStr)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
