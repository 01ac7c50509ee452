using CheckpointRally.Platform.Audio;
using CheckpointRally.Platform.Audio.Synthesis;

namespace CheckpointRally.Vehicles.Audio;

/// <summary>
/// The car's synthesized sounds, made once and shared by every car: an engine loop whose pitch
/// follows the revs, a tyre-squeal loop and an impact thump.
/// </summary>
public static class CarSounds
{
    /// <summary>Engine speed (rpm) at which the engine loop plays at its own pitch.</summary>
    public const float EngineLoopRpm = 2400f;

    private static readonly Lazy<AudioClip> EngineClip = new(BuildEngine);
    private static readonly Lazy<AudioClip> SkidClip = new(BuildSkid);
    private static readonly Lazy<AudioClip> ImpactClip = new(BuildImpact);

    public static AudioClip Engine => EngineClip.Value;

    public static AudioClip Skid => SkidClip.Value;

    public static AudioClip Impact => ImpactClip.Value;

    /// <summary>
    /// Engine speed to loop pitch: the idle sits near 0.8 rather than at the firing rate's own share
    /// of the loop's note, so the lowest partial an idling engine makes stays above 60 Hz, which
    /// small speakers and headphones can play; the pitch still climbs with every rpm and drops at
    /// each gear change.
    /// </summary>
    public static float PitchAt(float rpm) => Math.Clamp(0.55f + (0.6f * rpm / EngineLoopRpm), 0.55f, 3f);

    /// <summary>
    /// A four-cylinder's firing note (80 Hz at the loop's own pitch) with its harmonics and some
    /// roughness. Nothing under 50 Hz: what lies there is felt as a drone, not heard as an engine.
    /// </summary>
    private static AudioClip BuildEngine()
    {
        const float fundamental = EngineLoopRpm / 60f * 2f;
        return new ClipBuilder(1f, seamlessLoop: true)
            .Tone(0f, 1f, fundamental, Waveform.Sine, volume: 0.30f)
            .Tone(0f, 1f, fundamental, Waveform.Sawtooth, volume: 0.22f)
            .Tone(0f, 1f, fundamental * 2f, Waveform.Square, volume: 0.10f)
            .Tone(0f, 1f, fundamental * 3f, Waveform.Triangle, volume: 0.07f)
            .Noise(0f, 1f, volume: 0.08f, lowpassHz: 900f, seed: 7)
            .Lowpass(2600f)
            .Highpass(50f)
            .Normalize(0.8f)
            .Build("Car Engine");
    }

    /// <summary>Band-limited noise with a high whine: rubber sliding on tarmac.</summary>
    private static AudioClip BuildSkid() =>
        new ClipBuilder(1f, seamlessLoop: true)
            .Noise(0f, 1f, volume: 0.45f, lowpassHz: 3200f, seed: 11)
            .Tone(0f, 1f, 1150f, Waveform.Triangle, volume: 0.08f)
            .Tone(0f, 1f, 1730f, Waveform.Sine, volume: 0.05f)
            .Normalize(0.7f)
            .Build("Tyre Skid");

    /// <summary>A short low thud with a crunch on top.</summary>
    private static AudioClip BuildImpact() =>
        new ClipBuilder(0.45f)
            .Tone(0f, 0.4f, 95f, Waveform.Sine, new Envelope(0.002f, 0.3f, 0f, 0.05f), 0.7f, slideTo: 40f)
            .Noise(0f, 0.18f, new Envelope(0.001f, 0.15f, 0f, 0.02f), 0.5f, lowpassHz: 1800f, seed: 3)
            .Normalize(0.9f)
            .Build("Car Impact");
}
