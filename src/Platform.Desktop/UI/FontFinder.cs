namespace CheckpointRally.Platform.Desktop.UI;

/// <summary>
/// Finds a font file by name: first in the "fonts" folder beside the game (the release archives
/// carry DejaVu Sans there, so a machine without it, Windows included, still draws the game's type),
/// then in the usual font folders: each XDG data folder's "fonts" (XDG_DATA_HOME, then
/// XDG_DATA_DIRS, which default to the user's and the system's) and ~/.fonts. Debian's
/// fonts-dejavu-core puts DejaVu Sans under the system data folder.
/// </summary>
internal static class FontFinder
{
    public static string? Find(string fileName)
    {
        foreach (var folder in FontFolders())
        {
            if (!Directory.Exists(folder)) continue;
            try
            {
                foreach (var path in Directory.EnumerateFiles(folder, fileName, new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 6 }))
                    return path;
            }
            catch (IOException)
            {
                // A folder that vanished or cannot be read: try the next.
            }
        }
        return null;
    }

    private static IEnumerable<string> FontFolders()
    {
        yield return Path.Combine(AppContext.BaseDirectory, "fonts");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) && !string.IsNullOrEmpty(home)) dataHome = Path.Combine(home, ".local", "share");
        if (!string.IsNullOrEmpty(dataHome)) yield return Path.Combine(dataHome, "fonts");
        var dataDirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS");
        if (string.IsNullOrEmpty(dataDirs)) dataDirs = "/usr/local/share:/usr/share";
        foreach (var dir in dataDirs.Split(':', StringSplitOptions.RemoveEmptyEntries))
            yield return Path.Combine(dir, "fonts");
        if (!string.IsNullOrEmpty(home)) yield return Path.Combine(home, ".fonts");
    }
}
