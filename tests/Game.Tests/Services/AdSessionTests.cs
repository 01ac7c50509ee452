using CheckpointRally.Game.Gameplay;
using CheckpointRally.Game.Shell;
using CheckpointRally.Game.Tests.Gameplay;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Storage;
using CheckpointRally.Sdk.Ads;

namespace CheckpointRally.Game.Tests.Services;

/// <summary>What a new player meets in ads over the first minutes, on the real scenes with the network's default cap.</summary>
public class AdSessionTests
{
    private const int LevelsPlayed = 3;

    /// <summary>
    /// Five minutes as a player spends them: the menu, the garage, three levels with two pauses
    /// each, every result, home, then in and out of the garage. Frames follow real time (1/60 s
    /// each), as the cap does; every call point still asks.
    /// </summary>
    [Fact]
    public void A_five_minute_session_through_menu_garage_and_three_levels_shows_at_most_three_interstitials()
    {
        // The splash waits for its sounds and backdrop, made on worker threads while the host's
        // frames run on; made beforehand, start-up to the menu takes what it takes a player.
        (_, _, _, _, _, _) = (Content.Audio.GameAudio.MenuMusic, Content.Audio.GameAudio.GameplayMusic, Content.Audio.GameAudio.Click,
            Content.Audio.GameAudio.MissionComplete, Content.Audio.GameAudio.MissionFailed, Content.ShellArt.Backdrop);
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameConstants.RateUsCount, 10); // the rating prompt is another story
        using var host = GameFixture.Start(prefs, ads: b => b.Frequency = AdFrequency.Capped);
        Assert.True(host.Engine.Time.RealtimeSinceStartup < 10.0, $"The menu came up {host.Engine.Time.RealtimeSinceStartup:F0} s after start-up.");
        var ads = GameFixture.Ads(host);
        var opened = new List<double>();
        ads.Interstitial.Opened += () => opened.Add(host.Engine.Time.RealtimeSinceStartup);

        Linger(host, 15f);
        Press(host, "GARAGE");
        Arrive(host, GameConstants.VehicleSelection);
        Linger(host, 30f);
        Press(host, "RACE");
        Arrive(host, GameConstants.LevelSelection);
        Linger(host, 4f);
        host.ClickToggle("Level1");
        Press(host, "START");

        for (var level = 0; level < LevelsPlayed; level++)
        {
            Assert.True(RunAround(host, () => host.ActiveSceneName == GameConstants.Gameplay && GameplayController.Instance?.selectedCar is not null && !GameFixture.Overlay(host).ActiveSelf, 60f), $"Level {level + 1} did not come up; at {host.ActiveSceneName}.");
            Assert.Equal(level, GameplayController.Instance!.LevelNo);
            Linger(host, 8f); // reading the objective
            Press(host, "ObjectiveOKButton");
            for (var pause = 0; pause < 2; pause++)
            {
                Drive(host, 4f);
                Press(host, "PauseButton");
                Linger(host, 8f);
                Press(host, "ResumeButton");
            }

            Complete(host);
            Linger(host, 6f);
            Press(host, level + 1 < LevelsPlayed ? "NEXT LEVEL" : "HOME");
        }

        Arrive(host, GameConstants.MainMenu);

        // The rest of the five minutes in and out of the garage, past another call point each way.
        while (host.Engine.Time.RealtimeSinceStartup < 270.0)
        {
            Linger(host, 5f);
            Press(host, "GARAGE");
            Arrive(host, GameConstants.VehicleSelection);
            Linger(host, 10f);
            Press(host, "BACK");
            Arrive(host, GameConstants.MainMenu);
        }

        Assert.True(host.Engine.Time.RealtimeSinceStartup <= 300.0, $"The script took {host.Engine.Time.RealtimeSinceStartup:F0} s, more than its five minutes.");
        Linger(host, 300f - (float)host.Engine.Time.RealtimeSinceStartup);

        var asked = ads.Interstitial.ShowRequests + host.LogCapture.Errors.Count(e => e == "Loaded nahi ha ");
        Assert.True(asked >= 15, $"The call points asked for only {asked} interstitials.");
        Assert.InRange(opened.Count, 1, 3);
        Assert.True(opened[0] >= ads.Behaviour.InterstitialQuietStartSeconds);
        for (var i = 1; i < opened.Count; i++)
        {
            Assert.True(opened[i] - opened[i - 1] >= ads.Behaviour.InterstitialIntervalSeconds, $"Interstitials at {string.Join(", ", opened)} s.");
        }
    }

    /// <summary>Waits as a player would; an interstitial that comes up is closed after a look at it.</summary>
    private static void Linger(HeadlessHost host, float seconds)
    {
        var until = host.Engine.Time.RealtimeSinceStartup + seconds;
        RunAround(host, () => host.Engine.Time.RealtimeSinceStartup >= until, seconds + 1f);
    }

    /// <summary>Runs until <paramref name="done"/>, closing any interstitial about 2 s after it opens.</summary>
    private static bool RunAround(HeadlessHost host, Func<bool> done, float maxSeconds)
    {
        var ads = GameFixture.Ads(host);
        return host.RunUntil(
            () =>
            {
                if (ads.ShownAd is { CanClose: true, SecondsShown: >= 2f })
                {
                    host.PressKey(Key.Escape);
                }

                return done();
            },
            maxSeconds);
    }

    private static void CloseAd(HeadlessHost host)
    {
        var ads = GameFixture.Ads(host);
        if (ads.ShownAd is not null)
        {
            host.PressKey(Key.Escape);
            host.Step();
        }

        Assert.Null(ads.ShownAd);
    }

    private static void Press(HeadlessHost host, string button)
    {
        CloseAd(host);
        GameplayFixture.Settle(host);
        CloseAd(host);
        host.ClickButton(button);
    }

    private static void Arrive(HeadlessHost host, string scene) =>
        Assert.True(RunAround(host, () => host.ActiveSceneName == scene && !GameFixture.Overlay(host).ActiveSelf, 60f), $"Did not reach {scene}; at {host.ActiveSceneName}.");

    private static void Drive(HeadlessHost host, float seconds)
    {
        CloseAd(host);
        host.KeyDown(Key.W);
        Linger(host, seconds);
        host.KeyUp(Key.W);
    }

    /// <summary>Through the level's gates in order, or into its finish, as if driven there.</summary>
    private static void Complete(HeadlessHost host)
    {
        var gates = GameplayFixture.Controller.selectedLevelInfo.CheckPoint;
        if (gates.Count > 0)
        {
            foreach (var gate in gates)
            {
                GameplayFixture.Teleport(host, gate.Transform);
                host.Step(3);
            }
        }
        else
        {
            GameplayFixture.Teleport(host, host.Engine.Scenes.FindFirst<LevelCompleteCollider>()!.Transform);
        }

        Assert.True(RunAround(host, () => GameplayFixture.Screens.HasResult, 10f), "The level did not complete.");
        Assert.True(GameplayFixture.Screens.gameCompleteScreen.ActiveSelf);
    }
}
