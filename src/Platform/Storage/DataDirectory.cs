namespace CheckpointRally.Platform.Storage;

/// <summary>
/// Where the game keeps its saves and logs: <c>$CHECKPOINT_RALLY_DATA_DIR</c> if set, else
/// <c>$XDG_DATA_HOME/checkpoint-rally</c>, else, on Windows, <c>%LOCALAPPDATA%\checkpoint-rally</c>,
/// elsewhere <c>~/.local/share/checkpoint-rally</c>. Empty variables count as unset, and a relative
/// <c>XDG_DATA_HOME</c> (or <c>LOCALAPPDATA</c>) is ignored, as the XDG base directory rules ask.
/// The files are the same on every system, so a save copied from one opens on another.
/// </summary>
public static class DataDirectory
{
    public const string OverrideVariable = "CHECKPOINT_RALLY_DATA_DIR";
    public const string FolderName = "checkpoint-rally";
    public const string PreferencesFileName = "prefs.db";
    public const string LogsFolderName = "logs";

    /// <summary>Owner-only folder mode used for every folder the game creates here.</summary>
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Owner-only file mode used for every file the game creates here.</summary>
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates <paramref name="path"/> as a new, empty owner-only file. Throws <see cref="IOException"/> if it exists.</summary>
    public static FileStream CreateOwnerOnlyFile(string path, FileAccess access = FileAccess.Write)
    {
        var options = new FileStreamOptions { Mode = System.IO.FileMode.CreateNew, Access = access, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = FileMode;
        return new FileStream(path, options);
    }

    /// <summary>Takes group and other permissions off an existing file, leaving the owner's as they are; best effort.</summary>
    public static void RestrictToOwner(string path)
    {
        if (OperatingSystem.IsWindows())
            return;
        try
        {
            var mode = File.GetUnixFileMode(path);
            if ((mode & ~FileMode) != 0)
                File.SetUnixFileMode(path, mode & FileMode);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // A file we cannot re-mode is still usable.
        }
    }

    /// <summary>Resolves the folder from the process environment.</summary>
    public static string Resolve() => Resolve(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows());

    /// <summary>
    /// Resolves the folder from <paramref name="environment"/> (variable name to value, or null), by
    /// the rules of Windows when <paramref name="windows"/> is set.
    /// </summary>
    public static string Resolve(Func<string, string?> environment, bool windows = false)
    {
        var overridden = environment(OverrideVariable);
        if (!string.IsNullOrEmpty(overridden))
            return Path.GetFullPath(overridden);

        var xdgDataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            return Path.Combine(xdgDataHome, FolderName);

        var localAppData = windows ? environment("LOCALAPPDATA") : null;
        if (!string.IsNullOrEmpty(localAppData) && Path.IsPathRooted(localAppData))
            return Path.Combine(localAppData, FolderName);

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", FolderName);
    }

    public static string PreferencesFile(string dataDirectory) => Path.Combine(dataDirectory, PreferencesFileName);

    public static string LogsFolder(string dataDirectory) => Path.Combine(dataDirectory, LogsFolderName);

    /// <summary>Creates <paramref name="folder"/> (and missing parents) owner-only; an existing folder is left as it is.</summary>
    public static void EnsureFolder(string folder)
    {
        if (Directory.Exists(folder))
            return;
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(folder);
        else
            Directory.CreateDirectory(folder, FolderMode);
    }
}
