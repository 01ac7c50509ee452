/*
 * Checks that the captions switch is stored from the settings page and that, in a level, each
 * tested cue sets the matching text. The level tests write the preferences first, start a timed
 * level and set off the cues through the game itself: a teleport onto a checkpoint, a short
 * countdown and added damage. They read SoundCues for both the sound and the caption, since the
 * two are switched independently.
 */
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Game.Shell;
using CheckpointRally.Game.Tests.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Storage;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Tests.Gameplay;

/// <summary>Captions for the sounds that carry meaning: switched on the MORE SETTINGS page, shown in a level.</summary>
public class CaptionsTests
{
    [Fact]
    public void The_captions_switch_is_on_the_audio_tab_off_by_default_and_stored_by_pointer_or_keys()
    {
        using var host = MoreSettingsTests.OpenMore();
        var captions = host.Engine.Scenes.Find("CaptionsSwitch")!.GetComponent<ToggleController>()!;
        Assert.False(captions.isOn);
        host.ClickButton("CaptionsSwitch");
        host.RunSeconds(0.5f);
        Assert.Equal(1, host.Prefs.GetInt(PlayerSettings.Captions, 0));

        UISystem.For(host.Engine).Focus(host.FindButton("CaptionsSwitch"));
        host.PressKey(Key.Enter);
        host.RunSeconds(0.5f);
        // The fallback is 1 here and 0 above, so a missing key could not pass for a stored value
        // in either check.
        Assert.Equal(0, host.Prefs.GetInt(PlayerSettings.Captions, 1));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_cue_sounds_and_while_captions_are_on_says_what_it_means_for_two_and_a_half_seconds(bool captions)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PlayerSettings.Captions, captions ? 1 : 0);
        using var host = GameplayFixture.Start(GameplayLevels.TimedCheckpointLevel, prefs);
        GameplayFixture.Go(host);
        var cues = SoundCues.Instance!;

        GameplayFixture.Teleport(host, GameplayFixture.Controller.selectedLevelInfo.CheckPoint[0].Transform);
        host.Step();
        Assert.True(cues.source.IsPlaying, "the chime sounds whatever the captions say");
        Assert.Equal(captions ? "[chime] Checkpoint passed" : null, cues.Shown);
        // The margin of 0.1 s takes the clock just past the caption's life, after which nothing
        // may be shown.
        host.RunSeconds(SoundCues.CaptionSeconds + 0.1f);
        Assert.Null(cues.Shown);

        // The countdown loses 60 a second, so 720 is 12 s, and the hurry warning must come within
        // the next 2.
        GameplayFixture.Timer.StartTimer(720f);
        Assert.True(host.RunUntil(() => GameplayFixture.Timer.HurryText!.ActiveSelf, 2f));
        Assert.Equal(captions ? "[beeping] Hurry up: time is running out" : null, cues.Shown);

        // No frame runs before the check, so the damage caption must replace the hurry caption at
        // once instead of waiting for it to expire.
        DamageManager.Instance!.IncreaseDamageScore(5f);
        Assert.Equal(captions ? "[crunch] Car damaged" : null, cues.Shown);
    }

    [Fact]
    public void With_the_sound_switch_off_the_cues_are_silent_but_still_captioned()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PlayerSettings.Captions, 1);
        prefs.SetInt(GameConstants.Sound, 0);
        using var host = GameplayFixture.Start(GameplayLevels.TimedCheckpointLevel, prefs);
        GameplayFixture.Go(host);
        GameplayFixture.Teleport(host, GameplayFixture.Controller.selectedLevelInfo.CheckPoint[0].Transform);
        host.Step();
        // The caption below must appear although nothing plays, so it cannot depend on the
        // source's state.
        Assert.False(SoundCues.Instance!.source.IsPlaying);
        Assert.Equal("[chime] Checkpoint passed", SoundCues.Instance.Shown);
    }
}
