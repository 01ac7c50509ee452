/*
 * Measures the game's sound in two ways. The first class runs headless hosts: some tests swap the
 * audio system's output for a recorder and compute peak, RMS or low-frequency energy from its
 * samples, others ask the music source or the mixer what is playing. The second class needs no
 * host and works on the clips' own samples, scaled by the volumes in GameAudio. Recordings are
 * interleaved stereo, so a frame is two floats and the left channel sits at the even indices.
 */
using CheckpointRally.Game.Content.Audio;
using CheckpointRally.Game.Scenes.DriveTest;
using CheckpointRally.Game.Services;
using CheckpointRally.Game.Shell;
using CheckpointRally.Game.Tests.Gameplay;
using CheckpointRally.Platform.Audio;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Storage;
using Xunit.Abstractions;

namespace CheckpointRally.Game.Tests.Audio;

/// <summary>What a player hears, recorded as a sound card would have played it.</summary>
public class GameSoundTests(ITestOutputHelper output)
{
    /// <summary>
    /// Replaces the output of the host's audio system, so only what is played after this call is
    /// captured. Call it once the scene is up and before the sound to be measured.
    /// </summary>
    private static RecordingAudioOutput Listen(HeadlessHost host, float seconds)
    {
        var recording = new RecordingAudioOutput(host.Engine, seconds);
        AudioSystem.For(host.Engine).Output = recording;
        return recording;
    }

    /// <summary>
    /// Counts samples of either sign from 0.999 of full scale up, over both channels, since the
    /// span is interleaved.
    /// </summary>
    private static int AtCeiling(ReadOnlySpan<float> s)
    {
        int n = 0;
        foreach (float x in s) if (MathF.Abs(x) >= 0.999f) n++;
        return n;
    }

    /// <summary>
    /// Sums in double, as a long recording adds very many small squares. An empty span returns 0
    /// instead of dividing zero by zero.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float x in s) sum += x * x;
        return s.Length == 0 ? 0 : Math.Sqrt(sum / s.Length);
    }

    [Fact]
    public void A_crash_into_the_oval_wall_with_music_skid_and_engine_never_touches_the_ceiling()
    {
        using var host = GameplayFixture.Start(0);
        var recording = Listen(host, 14f);
        var mixer = AudioSystem.For(host.Engine).Mixer;
        GameplayFixture.Go(host);
        float quietest = 1f;
        // Takes 60 steps for a second, so Run(4f) is 240 steps, and reads the limiter after each
        // one to catch its lowest gain. That gain is only logged.
        void Run(float seconds)
        {
            for (int i = 0; i < seconds * 60f; i++) { host.Step(); quietest = MathF.Min(quietest, mixer.LimiterGain); }
        }

        // W stays down for all ten seconds. Steering joins after four, together with the handbrake
        // for the first three seconds of the turn, so engine, skid and impact sound over the
        // music.
        host.KeyDown(Key.W);
        Run(4f);
        host.KeyDown(Key.A);
        host.KeyDown(Key.Space);
        Run(3f);
        host.KeyUp(Key.Space);
        Run(3f);
        host.KeyUp(Key.A);
        host.KeyUp(Key.W);

        var s = recording.Samples;
        double peak = 0;
        foreach (float x in s) peak = Math.Max(peak, Math.Abs(x));
        output.WriteLine($"{s.Length / 2} frames, peak {peak:F3}, rms {20 * Math.Log10(Rms(s)):F1} dBFS, limiter down to {quietest:F2}");
        Assert.True(SoundAndMusicController.Instance!.Music.IsPlaying, "the race music plays through the drive");
        Assert.Equal(0, AtCeiling(s));
        // The small allowance is for float rounding at the ceiling. The lower bound after it keeps
        // a silent or faint recording from passing.
        Assert.True(peak <= AudioMixer.LimiterCeiling + 1e-4);
        Assert.True(peak > 0.3, "the drive should be loud");
    }

    [Fact]
    public void A_level_plays_the_race_music_and_a_restart_carries_it_on()
    {
        using var host = GameplayFixture.Start(1);
        var audio = SoundAndMusicController.Instance!;
        Assert.True(audio.Music.IsPlaying);
        Assert.Same(GameAudio.GameplayMusic, audio.Music.Clip);
        float at = audio.Music.PlaybackTime;
        host.RunSeconds(1f);
        GameplayFixture.Screens.RestartButtonPressed();
        // Controller may be null while the level reloads, hence the null check. The wait ends when
        // a car is selected, the loading screen is gone and the music stands more than a second
        // past the time noted before the restart.
        Assert.True(host.RunUntil(() => GameplayFixture.Controller?.selectedCar is not null && !LoadingManager.Instance!.loadingScreen.ActiveSelf && audio.Music.PlaybackTime > at + 1f, 30f));
        Assert.Same(GameAudio.GameplayMusic, audio.Music.Clip);
    }

    /// <summary>
    /// The two stored values work in opposite senses: 1 in the music switch allows music, while 1
    /// in the level's setting silences it. Both are written before the host starts.
    /// </summary>
    [Theory]
    // music switch, level's own music button ("AudioSetting"), music expected in the level
    [InlineData(1, 0, true)]
    [InlineData(0, 0, false)]
    [InlineData(1, 1, false)]
    public void The_race_music_follows_the_music_switch_and_the_levels_music_button(int music, int levelSetting, bool playing)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameConstants.Music, music);
        prefs.SetInt(GameConstants.AudioSetting, levelSetting);
        using var host = GameplayFixture.Start(0, prefs);
        Assert.Equal(playing, SoundAndMusicController.Instance!.Music.IsPlaying);
    }

    [Fact]
    public void Started_straight_in_the_garage_the_menu_music_plays()
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            RegisterScenes = GameScenes.Register,
            FirstScene = GameScenes.FirstScene(GameConstants.VehicleSelection),
            Configure = engine => GameServices.Install(engine, dataDirectory: null),
        });
        GameFixture.RunToScene(host, GameConstants.VehicleSelection, 600f);
        var audio = SoundAndMusicController.Instance!;
        Assert.True(audio.Music.IsPlaying);
        Assert.Same(GameAudio.MenuMusic, audio.Music.Clip);
    }

    /// <summary>
    /// The car standing with its engine idling: the share of the signal's energy below 40 Hz (a
    /// drone that speakers cannot play and that hides the rest) must be small.
    /// </summary>
    [Fact]
    public void An_idling_engine_makes_no_drone_below_forty_hertz()
    {
        using var host = new HeadlessHost(new HeadlessOptions { RegisterScenes = DriveTestSceneBuilder.Register, FirstScene = DriveTestSceneBuilder.SceneName });
        host.Step(3);
        // Recording begins after the first three steps, which leaves the scene's very first
        // moments out of the measurement.
        var recording = Listen(host, 2f);
        host.RunSeconds(2f);
        var s = recording.Samples;
        // Four one-pole low-passes at 35 Hz in a row over the left channel: 12 and 24 Hz pass at
        // about 64 % and 21 % of their energy, the idle's 60 Hz and up at under 0.5 %.
        float a = 1f - MathF.Exp(-2f * MathF.PI * 35f / AudioMixer.DefaultOutputRate);
        // Holds the state of the four filters, one feeding the next. One stage passes 1 / (1 + (f
        // / 35)²) of the energy at f Hz, so at 12 Hz it passes about 0.895, and four in a row pass
        // 0.895⁴, about 0.64.
        Span<float> y = stackalloc float[4];
        double low = 0, all = 0;
        for (int i = 0; i < s.Length; i += 2)
        {
            float x = s[i];
            for (int k = 0; k < y.Length; k++) { y[k] += a * (x - y[k]); x = y[k]; }
            // The filters have already taken this sample, so their state builds up through the
            // first quarter of the recording. Both sums skip the same samples, which keeps their
            // ratio fair.
            if (i < s.Length / 4) continue; // let the filters settle
            low += x * x;
            all += s[i] * s[i];
        }

        output.WriteLine($"below 40 Hz: {100 * low / all:F1} % of the idle's energy, rms {20 * Math.Log10(Rms(s)):F1} dBFS");
        // Silence would make the ratio 0 / 0, which is NaN, so this comes first and gives the
        // plainer message.
        Assert.True(all > 0, "the engine should be heard");
        Assert.True(low / all < 0.02, $"{100 * low / all:F1} % of the idle lies below 40 Hz");
    }

    [Fact]
    public void The_settings_dialog_says_when_there_is_no_sound_device_and_offers_a_test_sound()
    {
        using var host = GameFixture.Start();
        host.ClickButton("SettingsButton");
        host.Step(30);
        Assert.True(host.Engine.Scenes.Find("SoundDeviceText")!.ActiveInHierarchy);
        var mixer = AudioSystem.For(host.Engine).Mixer;
        // The count is taken before the click because other sounds may already hold voices; the
        // test sound must add to it.
        int before = mixer.ActiveVoices;
        host.ClickButton("TestSoundButton");
        Assert.True(mixer.ActiveVoices > before, "the test sound plays");
    }
}

/// <summary>The balance of the mix, read off the clips at the volumes the game plays them at.</summary>
public class MixBalanceTests
{
    /// <summary>RMS level of the sounding part of a clip (silence left out), dB full scale.</summary>
    private static double Level(Platform.Audio.AudioClip clip, float volume)
    {
        // Samples under 0.001 (-60 dB) enter neither the sum nor the count, so pauses do not lower
        // the level. An RMS of 0.2 at volume 0.5 gives 0.1, which is -20 dB. The clip needs at
        // least one sounding sample, or the result is NaN.
        double sum = 0;
        int n = 0;
        foreach (float x in clip.Samples)
        {
            if (MathF.Abs(x) < 1e-3f) continue;
            sum += x * x;
            n++;
        }

        return 20 * Math.Log10(Math.Sqrt(sum / n) * volume);
    }

    [Fact]
    public void The_music_never_reaches_the_limiter_on_its_own()
    {
        foreach (var clip in new[] { GameAudio.MenuMusic, GameAudio.GameplayMusic })
        {
            float peak = 0f;
            foreach (float x in clip.Samples) peak = MathF.Max(peak, MathF.Abs(x));
            // Compares the loudest single sample, not the average, since one peak over the
            // threshold is enough to bring the limiter in.
            Assert.True(peak * GameAudio.MusicVolume < Platform.Audio.AudioMixer.LimiterThreshold, $"{clip.Name} peaks at {peak * GameAudio.MusicVolume:F2}");
        }
    }

    /// <summary>
    /// A name added here needs its own arm in the switch below, where anything unmatched is
    /// measured as the purchase sound.
    /// </summary>
    public static TheoryData<string> Effects => new() { "click", "mission complete", "mission failed", "purchase" };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effects_sit_a_little_over_the_menu_music_not_far_above_it(string name)
    {
        var clip = name switch
        {
            "click" => GameAudio.Click,
            "mission complete" => GameAudio.MissionComplete,
            "mission failed" => GameAudio.MissionFailed,
            _ => GameAudio.Purchase,
        };
        double music = Level(GameAudio.MenuMusic, GameAudio.MusicVolume);
        double effect = Level(clip, GameAudio.EffectsVolume);
        // Pins the music's own level first, because the effects are judged relative to it: with
        // the music at -17 dB, an effect may lie between -20 and -13 dB.
        Assert.InRange(music, -19.0, -15.0);
        Assert.InRange(effect - music, -3.0, 4.0);
    }
}
