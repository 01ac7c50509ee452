namespace CheckpointRally.Platform.Audio.Synthesis;

/// <summary>
/// Writes tones, chords, note patterns and noise into a buffer of fixed length and turns it into an
/// <see cref="AudioClip"/>. Times are seconds from the start of the clip; volumes are linear gains
/// (sounds are added, so keep the sum under 1 or call <see cref="Normalize"/>).
/// A builder made with <c>seamlessLoop</c> wraps anything that runs past the end back to the start,
/// snaps full-length tones to a whole number of cycles and filters circularly, so the clip can
/// loop without a seam (engine hum, music).
/// </summary>
public sealed class ClipBuilder
{
    private readonly float[] buffer;
    private readonly bool seamlessLoop;
    private bool built;

    public ClipBuilder(float seconds, int sampleRate = AudioMixer.DefaultOutputRate, bool seamlessLoop = false)
    {
        if (!(seconds > 0f) || seconds > 600f) throw new ArgumentOutOfRangeException(nameof(seconds), "A clip lasts more than 0 and at most 600 seconds.");
        if (sampleRate < 8000 || sampleRate > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        buffer = new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];
        this.seamlessLoop = seamlessLoop;
    }

    public int SampleRate { get; }

    public float Duration => (float)buffer.Length / SampleRate;

    /// <summary>
    /// One note of <paramref name="frequency"/> Hz, optionally gliding to <paramref name="slideTo"/> Hz
    /// (exponentially, so the glide sounds even) over its duration.
    /// </summary>
    public ClipBuilder Tone(float start, float duration, float frequency, Waveform wave = Waveform.Sine,
        Envelope? envelope = null, float volume = 0.5f, float slideTo = 0f)
    {
        CheckOpen();
        if (!(frequency > 0f)) throw new ArgumentOutOfRangeException(nameof(frequency));
        var env = envelope ?? Envelope.Flat;
        bool glides = slideTo > 0f && slideTo != frequency;
        if (seamlessLoop && !glides && start <= 0f && duration >= Duration)
            frequency = MathF.Max(1f, MathF.Round(frequency * Duration)) / Duration;

        int first = (int)MathF.Round(start * SampleRate);
        int count = (int)MathF.Round(duration * SampleRate);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float f = glides ? frequency * MathF.Pow(slideTo / frequency, t / duration) : frequency;
            double dt = f / SampleRate;
            float s = Oscillator.Sample(wave, phase, dt);
            phase += dt;
            if (phase >= 1.0) phase -= Math.Floor(phase);
            Add(first + i, s * volume * env.GainAt(t, duration));
        }
        return this;
    }

    /// <summary>Several tones together; <paramref name="volume"/> is shared out between them.</summary>
    public ClipBuilder Chord(float start, float duration, ReadOnlySpan<float> frequencies, Waveform wave = Waveform.Sine,
        Envelope? envelope = null, float volume = 0.5f)
    {
        if (frequencies.IsEmpty) return this;
        float each = volume / frequencies.Length;
        foreach (float f in frequencies) Tone(start, duration, f, wave, envelope, each);
        return this;
    }

    /// <summary>
    /// A melody on a fixed step: notes separated by spaces, "-" for a rest, a ":n" suffix to hold a note
    /// for n steps ("C5 E5 G5:2 - C6"). Each note sounds for <paramref name="gate"/> of its length.
    /// Returns the builder; the pattern ends at start + steps x <paramref name="step"/>.
    /// </summary>
    public ClipBuilder Notes(float start, float step, string pattern, Waveform wave = Waveform.Square,
        Envelope? envelope = null, float volume = 0.3f, float gate = 0.9f)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        if (!(step > 0f)) throw new ArgumentOutOfRangeException(nameof(step));
        float at = start;
        foreach (var token in pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':');
            int steps = colon < 0 ? 1 : int.Parse(token.AsSpan(colon + 1), System.Globalization.CultureInfo.InvariantCulture);
            string name = colon < 0 ? token : token[..colon];
            float length = step * Math.Max(1, steps);
            if (name != "-") Tone(at, length * Math.Clamp(gate, 0.05f, 1f), Note.Frequency(name), wave, envelope, volume);
            at += length;
        }
        return this;
    }

    /// <summary>
    /// White noise, or darker noise through a one-pole low-pass at <paramref name="lowpassHz"/> Hz
    /// (0 = none). The same seed gives the same noise.
    /// </summary>
    public ClipBuilder Noise(float start, float duration, Envelope? envelope = null, float volume = 0.3f,
        float lowpassHz = 0f, int seed = 1)
    {
        CheckOpen();
        var env = envelope ?? Envelope.Flat;
        uint state = (uint)seed * 2654435761u | 1u;
        float alpha = lowpassHz > 0f ? OnePoleAlpha(lowpassHz) : 1f;
        float loudness = lowpassHz > 0f ? MathF.Min(4f, 1f / MathF.Sqrt(alpha)) : 1f; // give back what the filter takes
        float y = 0f;
        int first = (int)MathF.Round(start * SampleRate);
        int count = (int)MathF.Round(duration * SampleRate);
        for (int i = 0; i < count; i++)
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            float white = (state / (float)uint.MaxValue) * 2f - 1f;
            y += alpha * (white - y);
            Add(first + i, y * loudness * volume * env.GainAt((float)i / SampleRate, duration));
        }
        return this;
    }

    /// <summary>One-pole low-pass over everything written so far (circular for a seamless loop).</summary>
    public ClipBuilder Lowpass(float cutoffHz)
    {
        CheckOpen();
        if (!(cutoffHz > 0f)) throw new ArgumentOutOfRangeException(nameof(cutoffHz));
        float alpha = OnePoleAlpha(cutoffHz);
        float y = 0f;
        if (seamlessLoop)
            foreach (float s in buffer) y += alpha * (s - y); // settle on the tail so the start continues it
        for (int i = 0; i < buffer.Length; i++) { y += alpha * (buffer[i] - y); buffer[i] = y; }
        return this;
    }

    /// <summary>
    /// Takes out what lies below <paramref name="cutoffHz"/> (a one-pole high-pass: the signal less its
    /// low-passed self), for rumble that small speakers cannot play.
    /// </summary>
    public ClipBuilder Highpass(float cutoffHz)
    {
        CheckOpen();
        if (!(cutoffHz > 0f)) throw new ArgumentOutOfRangeException(nameof(cutoffHz));
        float alpha = OnePoleAlpha(cutoffHz);
        float y = 0f;
        if (seamlessLoop)
            foreach (float s in buffer) y += alpha * (s - y);
        for (int i = 0; i < buffer.Length; i++) { y += alpha * (buffer[i] - y); buffer[i] -= y; }
        return this;
    }

    /// <summary>Scales the whole buffer so that its loudest sample is <paramref name="peak"/>.</summary>
    public ClipBuilder Normalize(float peak = 0.9f)
    {
        CheckOpen();
        float max = 0f;
        foreach (float s in buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max > 0f) Gain(peak / max);
        return this;
    }

    public ClipBuilder Gain(float factor)
    {
        CheckOpen();
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= factor;
        return this;
    }

    /// <summary>Finishes the clip (samples clamped to -1..1). The builder cannot be used afterwards.</summary>
    public AudioClip Build(string name)
    {
        CheckOpen();
        built = true;
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Math.Clamp(buffer[i], -1f, 1f);
        return new AudioClip(name, buffer, SampleRate);
    }

    private void Add(int index, float value)
    {
        if (index < 0) return;
        if (index >= buffer.Length)
        {
            if (!seamlessLoop) return;
            index %= buffer.Length;
        }
        buffer[index] += value;
    }

    private float OnePoleAlpha(float cutoffHz) => 1f - MathF.Exp(-2f * MathF.PI * Math.Min(cutoffHz, SampleRate * 0.45f) / SampleRate);

    private void CheckOpen()
    {
        if (built) throw new InvalidOperationException("This clip has already been built.");
    }
}
