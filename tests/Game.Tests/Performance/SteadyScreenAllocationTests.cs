using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Hosting;

namespace CheckpointRally.Game.Tests.Performance;

/// <summary>
/// Every screen of the game, reached the way a player reaches it (from the splash, through the
/// loading overlay), then left running: once its entrance has settled, a steady frame allocates
/// nothing, so a long session never stutters for a collection. New scenes are covered as soon as
/// they are registered. (Driving is measured with the window's renderer by the drive benchmark.)
/// </summary>
[Collection("Engine")]
public class SteadyScreenAllocationTests
{
    public static TheoryData<string> Scenes()
    {
        var registry = new Platform.Scenes.SceneRegistry();
        GameScenes.Register(registry);
        var data = new TheoryData<string>();
        foreach (var name in registry.Names.Order(StringComparer.Ordinal))
        {
            // A direct start only hands over to the scene it names, which is covered on its own.
            if (!name.StartsWith(Game.Scenes.DirectStartSceneBuilder.Prefix, StringComparison.Ordinal))
            {
                data.Add(name);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_steady_frame_of_the_screen_allocates_nothing(string scene)
    {
        using var host = GameFixture.Start();
        if (scene != GameConstants.MainMenu)
        {
            LoadingManager.Instance!.LoadScene(scene);
            Assert.True(host.RunUntil(() => host.ActiveSceneName == scene, 60f), $"{scene} did not load; at {host.ActiveSceneName}. Log:\n{host.LogCapture}");
        }

        host.RunSeconds(6f); // the entrance, the overlay, the first banner and any warm-up

        var before = AllocationCount.Start();
        host.Step(600);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 600.0;
        Assert.True(perFrame == 0, $"{scene} allocates {perFrame:F1} bytes per steady frame");
    }
}
