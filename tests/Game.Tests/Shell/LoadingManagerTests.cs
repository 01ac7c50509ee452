/*
 * Checks the loading overlay that LoadingManager keeps over scene changes. ShowLoading puts it up
 * at 1%, LoadScene then writes the load's own progress, and the arriving screen is what takes it
 * down. The tests step the host frame by frame and collect the progress text, so they see what a
 * player would see.
 */
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Tests.Shell;

public class LoadingManagerTests
{
    [Fact]
    public void A_load_shows_its_own_truncated_percentages_and_never_one_hundred()
    {
        using var host = GameFixture.Start();
        var manager = LoadingManager.Instance!;
        manager.ShowLoading();
        Assert.Equal("1%", manager.progressText.Text);
        manager.LoadScene(GameConstants.MainMenu);
        Assert.Equal("0%", manager.progressText.Text);

        var seen = new List<string>();
        while (host.Engine.Scenes.IsLoading)
        {
            host.Step();
            seen.Add(manager.progressText.Text);
        }

        // The loop also samples the frame in which loading ends, so a final 100% would appear
        // here. The bar likewise stays at the last reported 0.7.
        Assert.Equal(new[] { "20%", "50%", "70%" }, seen.Distinct());
        Assert.Equal(0.7f, manager.progressBar.FillAmount);
        host.Step();
        Assert.False(manager.loadingScreen.ActiveSelf);
    }

    /// <summary>
    /// The values are picked so that rounding would show: 0.456 would become 46% and 0.999 would
    /// become 100%.
    /// </summary>
    [Fact]
    public void Percentages_are_truncated_toward_zero()
    {
        static IEnumerable<float> Steps(Scene scene)
        {
            yield return 0.456f;
            yield return 0.9f;
            yield return 0.999f;
        }

        using var host = GameFixture.Start(moreScenes: r => r.Register("Steps", Steps));
        var manager = LoadingManager.Instance!;
        manager.LoadScene("Steps");
        var seen = new List<string>();
        while (host.Engine.Scenes.IsLoading)
        {
            host.Step();
            seen.Add(manager.progressText.Text);
        }

        // LoadScene writes 0% before the scene reports its first step, so that text is filtered
        // out.
        Assert.Equal(new[] { "45%", "90%", "99%" }, seen.Distinct().Where(t => t != "0%"));
        Assert.Equal("Steps", host.ActiveSceneName);
        Assert.True(manager.loadingScreen.ActiveSelf); // only the arriving screen takes it down
    }

    [Fact]
    public void Removing_the_overlay_with_no_load_only_hides_it_and_a_second_manager_goes_at_once()
    {
        using var host = GameFixture.Start();
        var manager = LoadingManager.Instance!;
        manager.ShowLoading();
        manager.RemoveLoading();
        Assert.False(manager.loadingScreen.ActiveSelf);
        // Hiding leaves the text alone; it keeps what ShowLoading wrote.
        Assert.Equal("1%", manager.progressText.Text);

        var copy = new GameObject("Copy");
        copy.AddComponent<LoadingManager>();
        // The duplicate takes its whole GameObject with it inside AddComponent, before a frame is
        // stepped, and Instance still points to the first manager.
        Assert.True(copy.IsDestroyed);
        Assert.Same(manager, LoadingManager.Instance);
    }

    [Fact]
    public void An_unknown_scene_leaves_the_overlay_up_and_the_scene_as_it_was()
    {
        using var host = GameFixture.Start();
        LoadingManager.Instance!.ShowLoading();
        LoadingManager.Instance.LoadScene("Nowhere");
        host.Step(3);
        Assert.Equal("1%", LoadingManager.Instance.progressText.Text); // done on the first poll: no percentage written
        Assert.True(GameFixture.Overlay(host).ActiveSelf);
        Assert.Equal(GameConstants.MainMenu, host.ActiveSceneName);
        // The loading routine must end rather than go on polling a scene that will not come.
        Assert.Equal(0, host.Engine.RunningRoutines);
    }
}
