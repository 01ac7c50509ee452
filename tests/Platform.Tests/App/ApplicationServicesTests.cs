using CheckpointRally.Platform.App;
using CheckpointRally.Platform.Diagnostics;

namespace CheckpointRally.Platform.Tests.App;

public sealed class ApplicationServicesTests : IDisposable
{
    private readonly TempFolder folder = new();

    private IEnumerable<IApplicationServices> BothForms() =>
        [new RecordingApplicationServices(), new DesktopApplicationServices(new Log(), folder.Path, new RefusingLauncher())];

    [Fact]
    public void QualityLevelsAreSixNamedLevels()
    {
        Assert.Equal(["Very Low", "Low", "Medium", "High", "Very High", "Ultra"], QualityLevels.Names);
        Assert.Equal(6, QualityLevels.Count);
        Assert.Equal("Ultra", QualityLevels.NameOf(9));
        Assert.Equal("Very Low", QualityLevels.NameOf(-1));
    }

    [Fact]
    public void TheQualityLevelIsClampedAndAnnouncedOnlyWhenItChanges()
    {
        foreach (var services in BothForms())
        {
            var announced = new List<int>();
            services.QualityLevelChanged += announced.Add;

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
    public void QuitIsRequestedAndThePackageIsTheGames()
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
    public void TheRecordingFormRecordsWhatTheDesktopWouldOpenAndRefuse()
    {
        var services = new RecordingApplicationServices { Reachability = NetworkReachability.NotReachable, DeviceIdentifier = "device-7" };

        Assert.True(services.OpenUrl("https://example.com/?id=com.checkpointrally.game"));
        Assert.False(services.OpenUrl("file:///bin/sh"));
        services.Quit();
        services.Quit();

        Assert.Equal(["https://example.com/?id=com.checkpointrally.game"], services.OpenedUrls);
        Assert.Equal(["file:///bin/sh"], services.RefusedUrls);
        Assert.Equal(2, services.QuitCount);
        Assert.Equal(NetworkReachability.NotReachable, services.Reachability);
        Assert.Equal("device-7", services.DeviceIdentifier);
    }

    public void Dispose() => folder.Dispose();

    private sealed class RefusingLauncher : IProcessLauncher
    {
        public int Start(string program, string argument) => throw new InvalidOperationException("no launching in tests");
    }
}
