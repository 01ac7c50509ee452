namespace CheckpointRally.Platform.Audio.Synthesis;

/// <summary>
/// Attack, decay and release in seconds, sustain as a level 0..1. A note's duration includes its
/// release: the release starts <see cref="Release"/> seconds before the note ends (at most half-way
/// through a short note), from whatever level the note has reached, so no note ends in a click.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Held at full level, with 5 ms edges.</summary>
    public static readonly Envelope Flat = new(0.005f, 0f, 1f, 0.005f);

    /// <summary>Instant hit that dies away: plucked strings, bells, coins.</summary>
    public static readonly Envelope Pluck = new(0.002f, 0.25f, 0f, 0.02f);

    /// <summary>A few milliseconds long: button clicks and ticks.</summary>
    public static readonly Envelope Click = new(0.001f, 0.035f, 0f, 0.005f);

    /// <summary>Soft swell and fade: chords under a melody.</summary>
    public static readonly Envelope Pad = new(0.08f, 0.3f, 0.6f, 0.3f);

    /// <summary>Short attack, a slight dip, a clear tail: lead notes.</summary>
    public static readonly Envelope Lead = new(0.01f, 0.08f, 0.7f, 0.06f);

    /// <summary>Gain at <paramref name="t"/> seconds into a note lasting <paramref name="duration"/> seconds.</summary>
    public float GainAt(float t, float duration)
    {
        if (t < 0f || t >= duration) return 0f;
        float release = Math.Min(Release, duration * 0.5f);
        float releaseStart = duration - release;
        float level = HeldLevel(Math.Min(t, releaseStart));
        if (t < releaseStart || release <= 0f) return level;
        return level * (1f - (t - releaseStart) / release);
    }

    private float HeldLevel(float t)
    {
        if (Attack > 0f && t < Attack) return t / Attack;
        float afterAttack = t - Attack;
        if (Decay > 0f && afterAttack < Decay) return 1f + (Sustain - 1f) * (afterAttack / Decay);
        return Sustain;
    }
}
