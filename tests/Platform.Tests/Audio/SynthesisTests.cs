/*
 * Checks the sound synthesis code by its results: note names against MIDI numbers and frequencies,
 * envelope gain at chosen moments, and built clips by measuring their samples. Each clip test
 * chains calls on a ClipBuilder, ends with Build and reads Samples, so pitch, loudness, silence
 * and smoothness are judged from the waveform itself. The tests share no state and each makes its
 * own builders.
 */
using CheckpointRally.Platform.Audio.Synthesis;
using Xunit;

namespace CheckpointRally.Platform.Tests.Audio;

public class SynthesisTests
{
    [Theory]
    [InlineData("A4", 69, 440f)]
    [InlineData("C4", 60, 261.63f)]
    [InlineData("F#3", 54, 185.00f)]
    [InlineData("Bb5", 82, 932.33f)]
    [InlineData("c-1", 0, 8.18f)]
    public void Note_names_give_midi_numbers_and_frequencies(string name, int midi, float hz)
    {
        Assert.Equal(midi, Note.Midi(name));
        // Both values are rounded to one decimal before comparing, so the table can hold rounded
        // frequencies: C4 is 440 * 2^(-9/12) = 261.626, which matches 261.63.
        Assert.Equal(hz, Note.Frequency(name), 1);
    }

    /// <summary>
    /// The cases are an empty name, a letter outside A to G, a missing octave and an octave that is
    /// not a number. Assert.Throws wants exactly FormatException, not a derived type.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#x")]
    public void Bad_note_names_are_refused(string name) =>
        Assert.Throws<FormatException>(() => Note.Midi(name));

    /// <summary>
    /// The release ends at the duration instead of following it: with 1 s and a 0.1 s release, t =
    /// 0.95 is halfway down from 0.5, hence 0.25. In the short row the fade starts at 0.05 s, where
    /// the attack has reached 0.5, and is half done at 0.075 s. The last row has zero-length stages
    /// and must still give full gain at t = 0.
    /// </summary>
    [Theory]
    // attack, decay, sustain, release, duration, t, expected gain
    [InlineData(0.1f, 0.1f, 0.5f, 0.1f, 1f, 0.05f, 0.5f)]
    [InlineData(0.1f, 0.1f, 0.5f, 0.1f, 1f, 0.15f, 0.75f)]
    [InlineData(0.1f, 0.1f, 0.5f, 0.1f, 1f, 0.5f, 0.5f)]
    [InlineData(0.1f, 0.1f, 0.5f, 0.1f, 1f, 0.95f, 0.25f)]
    [InlineData(0.1f, 0.1f, 0.5f, 0.1f, 1f, 1.0f, 0f)]
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 0.1f, 0.075f, 0.25f)] // shorter than its release: fades over its second half
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f, 1f)]
    public void Envelope_gain_follows_attack_decay_sustain_release(float a, float d, float s, float r, float duration, float t, float gain) =>
        Assert.Equal(gain, new Envelope(a, d, s, r).GainAt(t, duration), 3);

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Sawtooth)]
    public void A_tone_has_its_pitch_and_level(Waveform wave)
    {
        var clip = new ClipBuilder(1f).Tone(0, 1f, 440f, wave, Envelope.Flat, 0.5f).Build("a");
        var s = clip.Samples;
        int rising = 0;
        // Each cycle crosses zero upwards once, so one second at 440 Hz gives about 440 crossings;
        // the range allows for the clip's two ends.
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0 && s[i] >= 0) rising++;
        Assert.InRange(rising, 438, 442);
        float peak = 0;
        foreach (var v in s) peak = MathF.Max(peak, MathF.Abs(v));
        Assert.InRange(peak, 0.45f, 0.6f);
    }

    [Fact]
    public void A_note_pattern_places_notes_and_rests_on_the_step()
    {
        // A step of 0.25 s at 8000 Hz is 2000 samples: the first note fills 0 to 2000, the rest
        // 2000 to 4000 and the two-step note 4000 to 8000. The windows below stay 80 samples
        // inside those borders.
        var clip = new ClipBuilder(1f, 8000).Notes(0, 0.25f, "A4 - A4:2", Waveform.Square, Envelope.Flat, 0.5f, gate: 1f).Build("p");
        float Energy(int from, int to) { float e = 0; for (int i = from; i < to; i++) e += clip.Samples[i] * clip.Samples[i]; return e; }
        // A square wave at 0.5 adds about 0.25 per sample, so 1840 samples give roughly 460, well
        // above the limit.
        Assert.True(Energy(80, 1920) > 100f);
        Assert.Equal(0f, Energy(2080, 3920));
        Assert.True(Energy(4080, 7920) > 200f);
    }

    [Fact]
    public void A_seamless_loop_continues_across_its_end()
    {
        // 110.3 Hz does not fit a 1 s clip; the builder snaps it to 110 cycles.
        var clip = new ClipBuilder(1f, seamlessLoop: true).Tone(0, 1f, 110.3f, Waveform.Sawtooth, Envelope.Flat, 0.5f)
            .Notes(0.9f, 0.2f, "C5", Waveform.Sine, Envelope.Flat, 0.3f, gate: 1f)
            .Lowpass(2000f).Build("loop");
        var s = clip.Samples;
        float seam = MathF.Abs(s[0] - s[^1]);
        // The filtered sawtooth has steep steps of its own, so the seam is measured against the
        // largest step near the start and not against a fixed number.
        float typicalStep = 0;
        for (int i = 1; i < 2000; i++) typicalStep = MathF.Max(typicalStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= typicalStep * 1.5f, $"seam {seam} vs step {typicalStep}");
        // The note that crosses the end sounds again at the start.
        Assert.True(MathF.Abs(s[2000]) > 0.01f);
    }

    [Fact]
    public void Noise_is_repeatable_by_seed_and_darker_through_the_lowpass()
    {
        var a = new ClipBuilder(0.2f).Noise(0, 0.2f, volume: 0.5f, seed: 7).Build("a").Samples.ToArray();
        var b = new ClipBuilder(0.2f).Noise(0, 0.2f, volume: 0.5f, seed: 7).Build("b").Samples.ToArray();
        // The seed is the same as above, so the filter alone accounts for the difference in
        // roughness.
        var dark = new ClipBuilder(0.2f).Noise(0, 0.2f, volume: 0.5f, lowpassHz: 300f, seed: 7).Build("c").Samples.ToArray();
        Assert.Equal(a, b);
        // Mean change between neighbouring samples; high frequencies raise it, so filtered noise
        // scores lower.
        static float Roughness(float[] s) { float r = 0; for (int i = 1; i < s.Length; i++) r += MathF.Abs(s[i] - s[i - 1]); return r / s.Length; }
        Assert.True(Roughness(dark) < Roughness(a) * 0.2f);
    }

    [Fact]
    public void A_chord_shares_its_volume_and_stays_in_range()
    {
        var clip = new ClipBuilder(0.5f).Chord(0, 0.5f, Note.Chord("C4", ChordQuality.MajorSeventh), Waveform.Sine, Envelope.Pad, 0.8f)
            .Build("chord");
        float peak = 0;
        foreach (var v in clip.Samples) peak = MathF.Max(peak, MathF.Abs(v));
        // Four sines at 0.8 each could add up to 3.2, so a peak within 0.8 shows that the notes
        // divide the volume.
        Assert.InRange(peak, 0.2f, 0.8f);
        // Tap builds the clip in mid-chain, so the outer Build is the second one on the same
        // builder and must throw.
        Assert.Throws<InvalidOperationException>(() => new ClipBuilder(0.1f).Tap(b => b.Build("x")).Build("y"));
    }
}

internal static class BuilderTestExtensions
{
    /// <summary>
    /// Returns the builder and not the action's result, so the chain can go on after a call that
    /// ends in Build.
    /// </summary>
    public static ClipBuilder Tap(this ClipBuilder b, Action<ClipBuilder> action) { action(b); return b; }
}
