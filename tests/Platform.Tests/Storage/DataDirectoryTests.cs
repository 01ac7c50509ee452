/*
 * Checks how the data folder is chosen from environment variables, once by the default rules and
 * once by those for Windows. Each row sets the variables and the expected path, and the test
 * passes DataDirectory.Resolve a lookup into a dictionary, so the real environment is neither read
 * nor changed. The order is the override, then an absolute XDG folder, then on Windows the local
 * application data folder, then the home folder.
 */
using CheckpointRally.Platform.Storage;
using Xunit;

namespace CheckpointRally.Platform.Tests.Storage;

public sealed class DataDirectoryTests
{
    /// <summary>
    /// The override is used as it is, apart from normalising, while the other sources get a folder
    /// name appended. Empty text counts as unset, and a relative XDG path falls through to the home
    /// folder.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string> Cases => new()
    {
        // description, CHECKPOINT_RALLY_DATA_DIR, XDG_DATA_HOME, HOME, expected
        { "override wins over XDG", "/srv/rally", "/xdg", "/home/ann", "/srv/rally" },
        { "XDG data home", null, "/xdg", "/home/ann", "/xdg/checkpoint-rally" },
        { "empty override counts as unset", "", "/xdg", "/home/ann", "/xdg/checkpoint-rally" },
        { "home default", null, null, "/home/ann", "/home/ann/.local/share/checkpoint-rally" },
        { "empty XDG counts as unset", null, "", "/home/ann", "/home/ann/.local/share/checkpoint-rally" },
        { "relative XDG is ignored", null, "relative/data", "/home/ann", "/home/ann/.local/share/checkpoint-rally" },
        { "override is normalised", "/srv/rally/../game/", null, "/home/ann", "/srv/game/" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Resolves_the_folder_from_the_environment(string description, string? overridden, string? xdg, string? home, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            ["CHECKPOINT_RALLY_DATA_DIR"] = overridden,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
        };

        // The lookup gives null both for an unknown name and for one stored as null, so Resolve
        // sees an unset variable either way.
        var resolved = DataDirectory.Resolve(name => environment.GetValueOrDefault(name));

        // Compares by hand instead of with Assert.Equal so that a failure names the row.
        Assert.True(expected == resolved, $"{description}: expected {expected}, got {resolved}");
        // The preferences file sits directly in the resolved folder, whichever rule chose it.
        Assert.Equal(Path.Combine(resolved, "prefs.db"), DataDirectory.PreferencesFile(resolved));
    }
}

public sealed class WindowsDataDirectoryTests
{
    /// <summary>
    /// HOME is the same in each row and is the last resort, reached when LOCALAPPDATA is unset or
    /// relative.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string> Cases => new()
    {
        // description, CHECKPOINT_RALLY_DATA_DIR, XDG_DATA_HOME, LOCALAPPDATA, expected
        { "override wins", "/srv/rally", null, "/appdata/local", "/srv/rally" },
        { "an XDG data home set by hand still counts", null, "/xdg", "/appdata/local", "/xdg/checkpoint-rally" },
        { "the local application data folder", null, null, "/appdata/local", "/appdata/local/checkpoint-rally" },
        { "a relative one is ignored", null, null, "appdata", "/home/ann/.local/share/checkpoint-rally" },
        { "none: the home folder", null, null, null, "/home/ann/.local/share/checkpoint-rally" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Resolves_the_folder_by_the_rules_of_windows(string description, string? overridden, string? xdg, string? localAppData, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            ["CHECKPOINT_RALLY_DATA_DIR"] = overridden,
            ["XDG_DATA_HOME"] = xdg,
            ["LOCALAPPDATA"] = localAppData,
            ["HOME"] = "/home/ann",
        };

        // The flag selects the Windows rules, so they can be tested on any system; that is why the
        // expected paths have forward slashes.
        var resolved = DataDirectory.Resolve(name => environment.GetValueOrDefault(name), windows: true);

        // The check after this one resolves the same variables without the flag, where only HOME
        // is left to decide.
        Assert.True(expected == resolved, $"{description}: expected {expected}, got {resolved}");
        // The same variables elsewhere never look at LOCALAPPDATA.
        if (overridden is null && xdg is null)
            Assert.Equal("/home/ann/.local/share/checkpoint-rally", DataDirectory.Resolve(name => environment.GetValueOrDefault(name)));
    }
}
