/*
 * Holds the recording and the desktop form of IApplicationServices to the same behaviour.
 * BothForms builds a new pair on each call, and the shared tests loop over it with the same steps
 * and expectations for both. The desktop form gets a temporary folder and a launcher that throws,
 * so these tests start no programs.
 */
using CheckpointRally.Platform.App;
using CheckpointRally.Platform.Diagnostics;

namespace CheckpointRally.Platform.Tests.App;

public sealed class ApplicationServicesTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test and disposes it afterwards, so no two tests share
    /// a folder.
    /// </summary>
    private readonly TempFolder folder = new();

    private IEnumerable<IApplicationServices> BothForms() =>
        [new RecordingApplicationServices(), new DesktopApplicationServices(new Log(), folder.Path, new RefusingLauncher())];

    [Fact]
    public void Quality_levels_are_six_named_levels()
    {
        Assert.Equal(["Very Low", "Low", "Medium", "High", "Very High", "Ultra"], QualityLevels.Names);
        Assert.Equal(6, QualityLevels.Count);
        // An index outside 0 to 5 takes the nearest end, so 9 gives the last name and -1 the
        // first.
        Assert.Equal("Ultra", QualityLevels.NameOf(9));
        Assert.Equal("Very Low", QualityLevels.NameOf(-1));
    }

    [Fact]
    public void The_quality_level_is_clamped_and_announced_only_when_it_changes()
    {
        foreach (var services in BothForms())
        {
            var announced = new List<int>();
            services.QualityLevelChanged += announced.Add;

            // The comparison comes after clamping: 2 is announced, the second 2 is not, 9 becomes
            // 5 and is announced, 5 is no change, -4 becomes 0 and is announced, and 0 is silent.
            // This needs a starting level other than 2.
            services.QualityLevel = 2;
            services.QualityLevel = 2;
            services.QualityLevel = 9;
            services.QualityLevel = 5;
            services.QualityLevel = -4;
            services.QualityLevel = 0;

            Assert.Equal([2, 5, 0], announced);
            Assert.Equal(0, services.QualityLevel);
        }
    }

    [Fact]
    public void Quit_is_requested_and_the_package_is_the_games()
    {
        foreach (var services in BothForms())
        {
            Assert.False(services.QuitRequested);
            services.Quit();
            Assert.True(services.QuitRequested);
            Assert.Equal("com.checkpointrally.game", services.PackageIdentifier);
        }
    }

    [Fact]
    public void The_recording_form_records_what_the_desktop_would_open_and_refuse()
    {
        var services = new RecordingApplicationServices { Reachability = NetworkReachability.NotReachable, DeviceIdentifier = "device-7" };

        Assert.True(services.OpenUrl("https://example.com/?id=com.checkpointrally.game"));
        Assert.False(services.OpenUrl("file:///bin/sh"));
        services.Quit();
        // Called twice because QuitRequested alone cannot tell one request from two, while
        // QuitCount can.
        services.Quit();

        // Each address ends up in one list only, matching what OpenUrl returned: the https one as
        // opened, the file one as refused.
        Assert.Equal(["https://example.com/?id=com.checkpointrally.game"], services.OpenedUrls);
        Assert.Equal(["file:///bin/sh"], services.RefusedUrls);
        Assert.Equal(2, services.QuitCount);
        Assert.Equal(NetworkReachability.NotReachable, services.Reachability);
        Assert.Equal("device-7", services.DeviceIdentifier);
    }

    public void Dispose() => folder.Dispose();

    private sealed class RefusingLauncher : IProcessLauncher
    {
        /// <summary>
        /// Throws instead of returning a number, so a launch tried during a test starts nothing on
        /// the machine.
        /// </summary>
        public int Start(string program, string argument) => throw new InvalidOperationException("no launching in tests");
    }
}
