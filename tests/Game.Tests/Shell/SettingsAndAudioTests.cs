/*
 * Tests the settings dialog and the sound controller behind it: quality toggles, music and sound
 * switches, the sliding knob, and the rule that one audio controller exists at a time.
 * WithSettings seeds a store, starts the game and opens the dialog, leaving a second for it to
 * settle. The controller is reached through its static Instance, so a host must be running before
 * a test reads it.
 */
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Storage;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Tests.Shell;

public class SettingsAndAudioTests
{
    private static HeadlessHost WithSettings(Action<MemoryPreferenceStore>? store = null)
    {
        var prefs = new MemoryPreferenceStore();
        store?.Invoke(prefs);
        var host = GameFixture.Start(prefs);
        host.ClickButton("SETTINGS");
        host.RunSeconds(1f);
        return host;
    }

    private static bool[] QualityToggles(HeadlessHost host) =>
        new[] { 0, 2, 4 }.Select(l => host.Engine.Scenes.Find("Quality" + l)!.GetComponent<Toggle>()!.IsOn).ToArray();

    [Fact]
    public void An_empty_store_stores_and_applies_level_zero_and_a_choice_is_stored_and_applied_at_once()
    {
        using var host = WithSettings();
        // The default of -1 tells a stored 0 from a missing key, so this proves that the level was
        // written.
        Assert.Equal(0, host.Prefs.GetInt(GameConstants.QualityLevel, -1));
        Assert.Equal(0, host.App.QualityLevel);
        Assert.Equal(new[] { true, false, false }, QualityToggles(host));

        host.ClickToggle("Very High");
        Assert.Equal(4, host.Prefs.GetInt(GameConstants.QualityLevel));
        Assert.Equal(4, host.App.QualityLevel);
        Assert.Equal(new[] { false, false, true }, QualityToggles(host));
        Assert.True(MainMenuTests.ClickHeard(host));
    }

    [Theory]
    [InlineData(2, new[] { false, true, false })]
    [InlineData(4, new[] { false, false, true })]
    [InlineData(3, new[] { false, false, false })] // no toggle stands for 3: none is lit
    public void TheStoredLevelIsAppliedAndShownWhenTheDialogFirstRuns(int stored, bool[] shown)
    {
        using var host = WithSettings(p => p.SetInt(GameConstants.QualityLevel, stored));
        Assert.Equal(stored, host.App.QualityLevel);
        Assert.Equal(stored, host.Prefs.GetInt(GameConstants.QualityLevel));
        Assert.Equal(shown, QualityToggles(host));
    }

    [Fact]
    public void A_chosen_level_holds_from_the_splash_after_a_restart_without_opening_the_dialog()
    {
        var prefs = new MemoryPreferenceStore();
        // The first host is disposed before the second starts on the same store, which stands for
        // a restart: only the saved preferences carry over.
        using (var first = GameFixture.Start(prefs))
        {
            first.ClickButton("SETTINGS");
            first.RunSeconds(1f);
            first.ClickToggle("Very High");
        }

        // Stops short of the main menu, so the level is read before any menu code could have
        // applied it.
        using var host = GameFixture.Start(prefs, toMainMenu: false);
        Assert.Equal(4, host.App.QualityLevel);
        GameFixture.RunToScene(host, GameConstants.MainMenu);
        Assert.False(host.Engine.Scenes.Find("SettingsDialog", includeInactive: true)!.ActiveSelf);
        Assert.Equal(4, host.App.QualityLevel);
    }

    [Fact]
    public void Turning_music_off_stops_it_at_once_and_on_starts_it_once_from_the_beginning()
    {
        using var host = WithSettings();
        var music = SoundAndMusicController.Instance!.Music;
        Assert.True(music.IsPlaying);

        host.ClickButton("MusicSwitch");
        Assert.False(music.IsPlaying);
        // The default of 1 makes a missing key fail, so the 0 must really have been stored.
        Assert.Equal(0, host.Prefs.GetInt(GameConstants.Music, 1));
        // The switch state is read after half a second, once the knob has had time to finish its
        // slide.
        host.RunSeconds(0.5f);
        Assert.False(host.Engine.Scenes.FindFirst<ToggleController>()!.isOn);

        host.ClickButton("MusicSwitch");
        Assert.True(music.IsPlaying);
        Assert.Equal(1, host.Prefs.GetInt(GameConstants.Music));

        // The music plays on through the slide instead of restarting on each of its frames.
        var last = music.PlaybackTime;
        // Playback time must rise on every frame; a restart would throw it back towards zero and
        // fail on that frame.
        for (var frame = 0; frame < 20; frame++)
        {
            host.Step();
            Assert.True(music.PlaybackTime > last, $"restarted on frame {frame}");
            last = music.PlaybackTime;
        }

        // Two presses must log two lines. More would mean that a change is handled again during
        // the slide.
        Assert.Equal(new[] { "False", "True" }, host.LogCapture.Messages(LogLevel.Info).Where(m => m is "True" or "False"));
    }

    [Fact]
    public void With_sound_off_the_next_click_is_silent_and_both_switches_come_up_on_by_default()
    {
        using var host = WithSettings();
        var switches = host.Engine.Scenes.FindAll<ToggleController>();
        Assert.All(switches, s => Assert.True(s.isOn));

        host.ClickButton("SoundSwitch");
        Assert.Equal(0, host.Prefs.GetInt(GameConstants.Sound, 1));
        host.RunSeconds(0.5f);
        host.ClickButton("DONE");
        Assert.False(MainMenuTests.ClickHeard(host));
        // Played directly, to show that the switch silences other effects as well as button
        // clicks.
        SoundAndMusicController.Instance!.PlayMissionCompleteSound();
        Assert.False(SoundAndMusicController.Instance.missionCompleted.IsPlaying);
    }

    [Fact]
    public void The_knob_slides_from_end_to_end_in_about_one_over_twice_the_speed_and_a_tap_mid_slide_changes_nothing()
    {
        using var host = WithSettings();
        var sound = host.Engine.Scenes.Find("SoundSwitch")!.GetComponent<ToggleController>()!;
        var knob = sound.handle.Transform;
        // The on end lies to the right of centre at this distance, and the off end is its mirror
        // image, so the slide must end at minus this value.
        var start = knob.LocalPosition.X;
        Assert.True(start > 0f);

        sound.Switching();
        host.Step(3);
        // Comes three frames into the slide. If it counted, the switch would turn back and end on,
        // but it must finish off.
        sound.Switching();
        Assert.InRange(knob.LocalPosition.X, -start, start);
        // With a speed of 2 this waits 1 / 4 + 0.05 = 0.3 s: the time of the slide plus a few
        // frames.
        host.RunSeconds((1f / (2f * sound.speed)) + 0.05f);
        Assert.False(sound.isOn);
        Assert.Equal(-start, knob.LocalPosition.X, 3);
        Assert.Equal(0, host.Prefs.GetInt(GameConstants.Sound, 1));
        Assert.Equal(0f, ToggleController.t);
    }

    [Fact]
    public void A_second_audio_controller_removes_itself_and_the_music_plays_on()
    {
        using var host = GameFixture.Start();
        var first = SoundAndMusicController.Instance!;
        host.RunSeconds(1f);
        var time = first.Music.PlaybackTime;
        var copy = new Platform.Scenes.GameObject("Copy");
        copy.AddComponent<SoundAndMusicController>();
        // The copy needs a frame to run and remove itself.
        host.Step();
        Assert.True(copy.IsDestroyed);
        Assert.Same(first, SoundAndMusicController.Instance);
        Assert.True(first.Music.IsPlaying);
        // Later than the time noted before the copy was made, so the music went on and was not
        // started again.
        Assert.True(first.Music.PlaybackTime > time);
    }
}
