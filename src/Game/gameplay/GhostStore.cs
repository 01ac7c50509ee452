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
/// wrong is ignored with one log line and replaced by the next best run.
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
        else
        {
            try
            {
                bytes = File.Exists(path) ? File.ReadAllBytes(path) : null;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Engine.Log.Warning($"Ghost of level {level + 1} ignored: it cannot be read ({ex.Message})");
                return null;
            }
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
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPStr)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
