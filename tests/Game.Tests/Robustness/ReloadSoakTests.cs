/*
 * Holds only weak references to the root objects of a screen's first load, loads screens many more
 * times, then forces garbage collection and expects each of those references to be dead. A
 * survivor means something that outlives the scene still refers to it.
 */
using System.Runtime.CompilerServices;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Tests.Robustness;

/// <summary>Reloading screens many times must leave nothing of the earlier loads alive.</summary>
public class ReloadSoakTests
{
    [Theory]
    [InlineData(GameConstants.MainMenu)]
    [InlineData(GameConstants.LevelSelection)]
    public void Earlier_loads_are_collected(string scene)
    {
        using var host = GameFixture.Start();
        GameFixture.RunToScene(host, GameConstants.MainMenu);
        var first = Load(host, scene);
        for (var i = 0; i < 12; i++)
        {
            Load(host, i % 2 == 0 ? GameConstants.MainMenu : scene);
        }

        // The loop's last pass (i = 11) loads the screen under test, so one more load of the menu
        // follows before anything is counted.
        Load(host, GameConstants.MainMenu);
        // An object with a finalizer outlives the collection that finds it unreachable and is
        // freed by a later one, hence several rounds.
        for (var i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        var alive = first.Count(w => w.TryGetTarget(out _));
        Assert.True(alive == 0, $"{alive} of {first.Count} objects of the first {scene} load are still reachable");
    }

    /// <summary>
    /// Kept out of line so that no temporary of this method, such as a root object being
    /// enumerated, lingers in the caller's frame and keeps the first load alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference<GameObject>> Load(HeadlessHost host, string scene)
    {
        LoadingManager.Instance!.LoadScene(scene);
        Assert.True(host.RunUntil(() => host.ActiveSceneName == scene && !GameFixture.Overlay(host).ActiveSelf, 15f), $"did not reach {scene}");
        host.Step(5);
        return host.Engine.Scenes.ActiveScene.RootObjects.Select(o => new WeakReference<GameObject>(o)).ToList();
    }
}
