/*
 * Drives the volume page from end to end and checks three things together: the slider, the stored
 * percentage and the volume of the mixer bus. OpenMore goes through the settings dialog as a
 * player would, with a second after each click for the dialog to settle. Levels are stored as
 * whole numbers from 0 to 100 and reach the bus as a fraction, so 25 becomes 0.25. The on/off
 * switches are separate from the levels, and the tests check that neither overwrites the other.
 */
using System.Numerics;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Audio;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Storage;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Tests.Shell;

/// <summary>The MORE SETTINGS page, opened from the settings dialog, played with the pointer, keys and the pad.</summary>
public class MoreSettingsTests
{
    internal static HeadlessHost OpenMore(MemoryPreferenceStore? prefs = null)
    {
        var host = GameFixture.Start(prefs ?? new MemoryPreferenceStore());
        host.ClickButton("SETTINGS");
        host.RunSeconds(1f);
        host.ClickButton("MORE SETTINGS");
        host.RunSeconds(1f);
        return host;
    }

    internal static string? Focused(HeadlessHost host) => UISystem.For(host.Engine).Focused?.Name;

    internal static Slider SliderOf(HeadlessHost host, string name) => host.Engine.Scenes.Find(name)!.GetComponent<Slider>()!;

    private static AudioMixer Mixer(HeadlessHost host) => AudioSystem.For(host.Engine).Mixer;

    /// <summary>The loudest sample of the next 50 ms of the mix.</summary>
    private static float Loudness(HeadlessHost host)
    {
        // Room for 2205 stereo frames, two floats each; 2205 frames in 50 ms means 44100 a second.
        var block = new float[2 * 2205];
        Mixer(host).Render(block);
        return block.Max(MathF.Abs);
    }

    [Theory]
    [InlineData(null, null, 100, 100)]
    [InlineData(40, 65, 40, 65)]
    [InlineData(250, -5, 100, 0)] // a hand-edited save counts as the nearest level
    public void StoredLevelsAreInForceFromTheSplashAndShownOnThePage(int? music, int? effects, int musicShown, int effectsShown)
    {
        var prefs = new MemoryPreferenceStore();
        // Null leaves the key unset, so the first row tests the default of 100 and not a stored
        // 100.
        if (music is { } m) prefs.SetInt(PlayerSettings.MusicVolume, m);
        if (effects is { } e) prefs.SetInt(PlayerSettings.EffectsVolume, e);
        using var host = GameFixture.Start(prefs);
        // Checked before any dialog is opened, which shows that start-up applies the levels and
        // not the page.
        Assert.Equal(musicShown / 100f, Mixer(host).BusVolume(AudioBus.Music), 3);
        Assert.Equal(effectsShown / 100f, Mixer(host).BusVolume(AudioBus.Effects), 3);
        Assert.Equal(AudioBus.Music, SoundAndMusicController.Instance!.Music.Bus);

        host.ClickButton("SETTINGS");
        host.RunSeconds(1f);
        host.ClickButton("MORE SETTINGS");
        host.RunSeconds(1f);
        Assert.Equal(musicShown, SliderOf(host, "MusicVolumeSlider").Value);
        Assert.Equal(effectsShown, SliderOf(host, "EffectsVolumeSlider").Value);
        Assert.Equal(musicShown + " %", host.Engine.Scenes.Find("MusicVolumeRow")!.Transform.Find("Value")!.GameObject.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_pointer_sets_a_level_where_it_presses_and_while_it_drags_and_the_mix_follows()
    {
        using var host = OpenMore();
        var slider = SliderOf(host, "MusicVolumeSlider");
        // Pointer positions below are fractions of this rectangle, so the expected level is the
        // fraction times 100 whatever the window size.
        var r = slider.RectTransform.ScreenRect;
        // A guard for the silence check further down: if the music could not be heard at full
        // level, a silent mix at 0 would prove nothing.
        var loudAtFull = Loudness(host);
        Assert.True(loudAtFull > 0.01f, "the menu music should be heard");

        host.Click(new Vector2(r.X + (r.Width * 0.25f), r.Center.Y));
        Assert.Equal(25, host.Prefs.GetInt(PlayerSettings.MusicVolume));
        Assert.Equal(0.25f, Mixer(host).BusVolume(AudioBus.Music), 3);

        // Press near the right end, drag to the left end, let go there.
        host.MovePointer(new Vector2(r.X + (r.Width * 0.9f), r.Center.Y));
        host.PointerDown();
        host.Step(2);
        Assert.Equal(90, host.Prefs.GetInt(PlayerSettings.MusicVolume));
        // The pointer leaves the slider by 40 to the left and 30 vertically. The drag must still
        // follow it, and the level must stop at 0 and not go negative.
        host.MovePointer(new Vector2(r.X - 40f, r.Center.Y + 30f));
        host.Step(2);
        host.PointerUp();
        host.Step(2);
        Assert.Equal(0, host.Prefs.GetInt(PlayerSettings.MusicVolume));
        Assert.True(SoundAndMusicController.Instance!.Music.IsPlaying, "a level of 0 is not the switch: the music plays on, unheard");
        Assert.True(Loudness(host) < 1e-4f, "nothing else sounds on the menu, so the mix is silent");

        // A move after the release changes nothing.
        host.MovePointer(new Vector2(r.X + (r.Width * 0.6f), r.Center.Y));
        host.Step(2);
        Assert.Equal(0, host.Prefs.GetInt(PlayerSettings.MusicVolume));
    }

    [Fact]
    public void Keys_move_focus_onto_a_level_and_left_and_right_change_it_in_fives_within_the_ends()
    {
        using var host = OpenMore();
        // Tab goes through the tabs, then the open page's rows.
        host.PressKey(Key.Tab);
        Assert.Equal("AUDIOTab", Focused(host));
        // Every stop before the slider has to be a tab heading. The limit of six keeps a lost
        // focus from looping for ever; the check after the loop then fails.
        for (var i = 0; i < 6 && Focused(host) != "MusicVolumeSlider"; i++)
        {
            Assert.EndsWith("Tab", Focused(host));
            host.PressKey(Key.Tab);
        }

        Assert.Equal("MusicVolumeSlider", Focused(host));
        // Two steps of five take the level from 100 to 90, and focus stays on the slider instead
        // of moving sideways.
        host.PressKey(Key.Left);
        host.PressKey(Key.Left);
        Assert.Equal(90, host.Prefs.GetInt(PlayerSettings.MusicVolume));
        Assert.Equal("MusicVolumeSlider", Focused(host));
        // Three steps up from 90 would make 105; the third has to stop at 100.
        host.PressKey(Key.Right);
        host.PressKey(Key.Right);
        host.PressKey(Key.Right);
        Assert.Equal(100, host.Prefs.GetInt(PlayerSettings.MusicVolume));

        host.PressKey(Key.Down);
        Assert.Equal("EffectsVolumeSlider", Focused(host));
        // From 100 it takes 20 steps of five to reach 0, far more than the one step a single press
        // gives, so the hold must repeat.
        host.HoldKey(Key.Left, 3f); // repeats while held, down to the end
        Assert.Equal(0, host.Prefs.GetInt(PlayerSettings.EffectsVolume));
        Assert.Equal(0f, Mixer(host).BusVolume(AudioBus.Effects));

        // Escape closes the page only; the settings dialog is still open with focus on MORE SETTINGS.
        host.PressKey(Key.Escape);
        host.RunSeconds(0.5f);
        Assert.False(host.Engine.Scenes.Find("MoreSettingsDialog", includeInactive: true)!.ActiveSelf);
        Assert.True(host.Engine.Scenes.Find("SettingsDialog")!.ActiveSelf);
        Assert.Equal("MoreSettingsButton", Focused(host));
    }

    [Fact]
    public void The_pad_opens_the_page_and_its_D_pad_and_stick_set_a_level()
    {
        using var host = GameFixture.Start();
        host.ClickButton("SETTINGS");
        host.RunSeconds(1f);
        host.Input.State.GamepadConnected = true;
        PadPress(host, GamepadButton.DPadLeft); // from DONE
        Assert.Equal("MoreSettingsButton", Focused(host));
        // The longer settle gives the page time to open before its focus is read.
        PadPress(host, GamepadButton.South, settle: 30);
        Assert.True(host.Engine.Scenes.Find("MoreSettingsDialog")!.ActiveSelf);
        Assert.Equal("MoreSettingsBackButton", Focused(host));
        PadPress(host, GamepadButton.DPadUp);
        Assert.Equal("EffectsVolumeSlider", Focused(host));
        PadPress(host, GamepadButton.DPadLeft);
        Assert.Equal(95, host.Prefs.GetInt(PlayerSettings.EffectsVolume));
        // The stick is pushed for one frame and then centred, so it counts as a single step: 95
        // goes to 90.
        host.Input.State.GamepadLeftStick = new Vector2(-0.9f, 0f);
        host.Step();
        host.Input.State.GamepadLeftStick = Vector2.Zero;
        host.Step(2);
        Assert.Equal(90, host.Prefs.GetInt(PlayerSettings.EffectsVolume));
        PadPress(host, GamepadButton.East, settle: 30);
        Assert.False(host.Engine.Scenes.Find("MoreSettingsDialog", includeInactive: true)!.ActiveSelf);
    }

    [Fact]
    public void A_switch_off_silences_whatever_the_level_says_and_the_page_says_so()
    {
        using var host = GameFixture.Start();
        host.ClickButton("SETTINGS");
        host.RunSeconds(1f);
        // Both switches go off before the page is opened, so the notes must be right from the
        // moment it appears.
        host.ClickButton("MusicSwitch");
        host.ClickButton("SoundSwitch");
        host.RunSeconds(0.5f);
        host.ClickButton("MORE SETTINGS");
        host.RunSeconds(1f);
        Assert.True(host.Engine.Scenes.Find("MusicVolumeOffNote")!.ActiveInHierarchy);
        Assert.True(host.Engine.Scenes.Find("EffectsVolumeOffNote")!.ActiveInHierarchy);

        var slider = SliderOf(host, "MusicVolumeSlider");
        var r = slider.RectTransform.ScreenRect;
        host.Click(new Vector2(r.X + (r.Width * 0.5f), r.Center.Y));
        // The level can be set while the music is off: it is stored as 50, yet nothing starts to
        // play and the switch stays 0.
        Assert.Equal(50, host.Prefs.GetInt(PlayerSettings.MusicVolume));
        Assert.False(SoundAndMusicController.Instance!.Music.IsPlaying);
        Assert.Equal(0, host.Prefs.GetInt(GameConstants.Music, 1));
        // Called directly, so the silence comes from the sound switch and does not depend on which
        // button was clicked.
        SoundAndMusicController.Instance.PlayButtonPressedSound();
        Assert.False(SoundAndMusicController.Instance.buttonClick.IsPlaying);

        // Back on the dialog, music on again: it plays at the level chosen.
        host.ClickButton("BACK");
        host.RunSeconds(0.5f);
        host.ClickButton("MusicSwitch");
        host.RunSeconds(0.5f);
        Assert.True(SoundAndMusicController.Instance.Music.IsPlaying);
        Assert.Equal(0.5f, Mixer(host).BusVolume(AudioBus.Music), 3);
        host.ClickButton("MORE SETTINGS");
        host.RunSeconds(1f);
        // Only the music note goes away. The sound switch is still off, so its note must stay,
        // which shows that each note follows its own switch.
        Assert.False(host.Engine.Scenes.Find("MusicVolumeOffNote", includeInactive: true)!.ActiveInHierarchy);
        Assert.True(host.Engine.Scenes.Find("EffectsVolumeOffNote")!.ActiveInHierarchy);
    }

    /// <summary>
    /// Holds the button for one frame and then lets go, so the game sees one press and no repeat.
    /// The release is seen in the settle frames, so settle must be at least 1 before another press
    /// of the same button can register.
    /// </summary>
    internal static void PadPress(HeadlessHost host, GamepadButton button, int settle = 3)
    {
        host.Input.State.GamepadConnected = true;
        host.Input.State.GamepadButtons[(int)button] = true;
        host.Step();
        host.Input.State.GamepadButtons[(int)button] = false;
        host.Step(settle);
    }
}
