using System.Globalization;

namespace CheckpointRally.Platform.Storage;

/// <summary>
/// Moves a damaged store file aside as <c>&lt;name&gt;.corrupt-&lt;UTC timestamp&gt;</c>, together with its
/// -wal and -shm files (renamed the way SQLite names them, so the moved set still opens as one).
/// Nothing is deleted.
/// </summary>
internal static class DamagedStoreQuarantine
{
    private static readonly string[] CompanionSuffixes = ["-wal", "-shm"];

    /// <summary>Returns the path the file was moved to. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> if it cannot be moved.</summary>
    public static string MoveAside(string path, DateTime utcNow)
    {
        var stamp = utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var attempt = 2; Exists(target) || CompanionSuffixes.Any(suffix => Exists(target + suffix)); attempt++)
            target = $"{path}.corrupt-{stamp}-{attempt}";

        Move(path, target);
        foreach (var suffix in CompanionSuffixes)
        {
            if (Exists(path + suffix))
                Move(path + suffix, target + suffix);
        }
        return target;
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    private static void Move(string from, string to)
    {
        if (Directory.Exists(from))
            Directory.Move(from, to);
        else
            File.Move(from, to, overwrite: false);
    }
}
