using CheckpointRally.Platform.Audio;
using CheckpointRally.Platform.Audio.Synthesis;

namespace CheckpointRally.Game.Content.Audio;

/// <summary>
/// The game's sounds and music, synthesized on first use and shared (clips are immutable). Each clip
/// is normalised to the same peak; the audio sources that play them set the mix
/// (<see cref="MusicVolume"/>, <see cref="EffectsVolume"/>).
/// </summary>
public static class GameAudio
{
    /// <summary>
    /// The mix: the music at about -19 dBFS (RMS, its quiet bars included) in the menus, its peaks
    /// just under the limiter's threshold so it is never squeezed; the effects' sounding parts within 3 dB
    /// of it (a click a little over, a long jingle a little under), so each reads clearly without
    /// jumping out; loud moments are the mixer's limiter's business, not a reason to keep
    /// everything quiet.
    /// </summary>
    public const float MusicVolume = 0.76f;

    public const float EffectsVolume = 0.66f;

    private static readonly Lazy<AudioClip> ClickClip = new(BuildClick);
    private static readonly Lazy<AudioClip> MissionCompleteClip = new(BuildMissionComplete);
    private static readonly Lazy<AudioClip> MissionFailedClip = new(BuildMissionFailed);
    private static readonly Lazy<AudioClip> CoinTickClip = new(BuildCoinTick);
    private static readonly Lazy<AudioClip> PurchaseClip = new(BuildPurchase);
    private static readonly Lazy<AudioClip> CheckpointClip = new(BuildCheckpoint);
    private static readonly Lazy<AudioClip> HurryClip = new(BuildHurry);
    private static readonly Lazy<AudioClip> MenuMusicClip = new(MusicLoops.BuildMenuLoop);
    private static readonly Lazy<AudioClip> GameplayMusicClip = new(MusicLoops.BuildGameplayLoop);

    /// <summary>True once the music and the sounds the splash prepares have been made.</summary>
    public static bool ShellSoundsMade =>
        MenuMusicClip.IsValueCreated && GameplayMusicClip.IsValueCreated && ClickClip.IsValueCreated
        && MissionCompleteClip.IsValueCreated && MissionFailedClip.IsValueCreated;

    /// <summary>A short bright tick, about 50 ms.</summary>
    public static AudioClip Click => ClickClip.Value;

    /// <summary>A rising major fanfare, about 1.6 s.</summary>
    public static AudioClip MissionComplete => MissionCompleteClip.Value;

    /// <summary>A falling minor "wah-wah", about 1.9 s.</summary>
    public static AudioClip MissionFailed => MissionFailedClip.Value;

    /// <summary>Coins running up: a seamless loop of two bright ticks, 0.12 s, played while a balance counts.</summary>
    public static AudioClip CoinTick => CoinTickClip.Value;

    /// <summary>A two-note "ka-ching" for a purchase, about 0.45 s.</summary>
    public static AudioClip Purchase => PurchaseClip.Value;

    /// <summary>A bright rising two-note chime for a checkpoint passed, about 0.35 s.</summary>
    public static AudioClip Checkpoint => CheckpointClip.Value;

    /// <summary>Three quick high beeps when the countdown starts to run out, about 0.55 s.</summary>
    public static AudioClip Hurry => HurryClip.Value;

    /// <summary>A relaxed seamless loop for the menus, 8 bars at 96 beats per minute.</summary>
    public static AudioClip MenuMusic => MenuMusicClip.Value;

    /// <summary>A driving seamless loop for racing, 8 bars at 128 beats per minute.</summary>
    public static AudioClip GameplayMusic => GameplayMusicClip.Value;

    private static AudioClip BuildClick() =>
        new ClipBuilder(0.06f)
            .Tone(0f, 0.05f, 1500f, Waveform.Triangle, Envelope.Click, 0.6f, slideTo: 950f)
            .Noise(0f, 0.012f, Envelope.Click, 0.18f, lowpassHz: 7000f, seed: 3)
            .Normalize()
            .Build("click");

    private static AudioClip BuildCheckpoint()
    {
        var bell = new Envelope(0.003f, 0.1f, 0.35f, 0.15f);
        return new ClipBuilder(0.36f)
            .Tone(0f, 0.12f, Note.Frequency("G5"), Waveform.Triangle, bell, 0.4f)
            .Tone(0.1f, 0.22f, Note.Frequency("D6"), Waveform.Triangle, bell, 0.45f)
            .Normalize()
            .Build("checkpoint");
    }

    private static AudioClip BuildHurry()
    {
        var beep = new Envelope(0.004f, 0.03f, 0.8f, 0.03f);
        return new ClipBuilder(0.56f)
            .Notes(0f, 0.18f, "A5 A5 A5", Waveform.Square, beep, 0.25f, gate: 0.55f)
            .Lowpass(5000f)
            .Normalize()
            .Build("hurry");
    }

    private static AudioClip BuildCoinTick() =>
        new ClipBuilder(0.12f)
            .Tone(0f, 0.035f, 2400f, Waveform.Triangle, Envelope.Click, 0.5f, slideTo: 2100f)
            .Tone(0.06f, 0.035f, 3000f, Waveform.Triangle, Envelope.Click, 0.4f, slideTo: 2700f)
            .Normalize()
            .Build("coin tick");

    private static AudioClip BuildPurchase()
    {
        var bell = new Envelope(0.002f, 0.08f, 0.3f, 0.2f);
        return new ClipBuilder(0.45f)
            .Tone(0f, 0.08f, Note.Frequency("B5"), Waveform.Square, bell, 0.25f)
            .Tone(0.08f, 0.3f, Note.Frequency("E6"), Waveform.Square, bell, 0.3f)
            .Noise(0.08f, 0.05f, Envelope.Click, 0.1f, lowpassHz: 9000f, seed: 11)
            .Lowpass(7000f)
            .Normalize()
            .Build("purchase");
    }

    private static AudioClip BuildMissionComplete()
    {
        var lead = new Envelope(0.005f, 0.12f, 0.55f, 0.08f);
        var b = new ClipBuilder(1.7f)
            .Notes(0f, 0.11f, "C5 E5 G5 C6", Waveform.Square, lead, 0.22f, gate: 0.95f)
            .Notes(0f, 0.11f, "C4 E4 G4 C5", Waveform.Triangle, lead, 0.2f, gate: 0.95f)
            .Chord(0.44f, 1.2f, Note.Chord("C5", ChordQuality.Major), Waveform.Square, new Envelope(0.01f, 0.3f, 0.5f, 0.5f), 0.3f)
            .Chord(0.44f, 1.2f, Note.Chord("C3", ChordQuality.Power), Waveform.Triangle, new Envelope(0.01f, 0.3f, 0.6f, 0.5f), 0.35f)
            .Noise(0.44f, 0.5f, new Envelope(0.002f, 0.4f, 0f, 0.05f), 0.08f, lowpassHz: 9000f, seed: 7)
            .Lowpass(6500f);
        return b.Normalize().Build("mission complete");
    }

    private static AudioClip BuildMissionFailed()
    {
        var wah = new Envelope(0.02f, 0.1f, 0.8f, 0.12f);
        var b = new ClipBuilder(1.95f)
            .Tone(0.00f, 0.36f, Note.Frequency("G4"), Waveform.Sawtooth, wah, 0.35f, slideTo: Note.Frequency("F#4"))
            .Tone(0.40f, 0.36f, Note.Frequency("F#4"), Waveform.Sawtooth, wah, 0.35f, slideTo: Note.Frequency("F4"))
            .Tone(0.80f, 0.36f, Note.Frequency("F4"), Waveform.Sawtooth, wah, 0.35f, slideTo: Note.Frequency("E4"))
            .Tone(1.20f, 0.72f, Note.Frequency("E4"), Waveform.Sawtooth, new Envelope(0.02f, 0.2f, 0.7f, 0.35f), 0.35f, slideTo: Note.Frequency("D#4"))
            .Tone(1.20f, 0.72f, Note.Frequency("E2"), Waveform.Triangle, new Envelope(0.02f, 0.2f, 0.7f, 0.35f), 0.3f)
            .Lowpass(2200f);
        return b.Normalize().Build("mission failed");
    }
}
