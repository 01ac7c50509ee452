using CheckpointRally.Platform.Audio;
using CheckpointRally.Platform.Audio.Synthesis;

namespace CheckpointRally.Game.Content.Audio;

/// <summary>The sounds of props breaking, synthesized on first use and shared.</summary>
public static class PropSounds
{
    private static readonly Lazy<AudioClip> BreakClip = new(BuildBreak);

    /// <summary>A woody crunch: a low thump under a splintering burst, about 0.5 s.</summary>
    public static AudioClip Break => BreakClip.Value;

    private static AudioClip BuildBreak() =>
        new ClipBuilder(0.55f)
            .Tone(0f, 0.18f, 120f, Waveform.Sine, new Envelope(0.002f, 0.16f, 0f, 0.02f), 0.7f, slideTo: 55f)
            .Noise(0f, 0.35f, new Envelope(0.001f, 0.3f, 0f, 0.05f), 0.55f, lowpassHz: 3200f, seed: 21)
            .Noise(0.03f, 0.08f, Envelope.Click, 0.35f, lowpassHz: 9000f, seed: 22)
            .Noise(0.11f, 0.07f, Envelope.Click, 0.25f, lowpassHz: 7000f, seed: 23)
            .Noise(0.2f, 0.06f, Envelope.Click, 0.18f, lowpassHz: 6000f, seed: 24)
            .Normalize()
            .Build("prop break");
}
