namespace CheckpointRally.Platform.Audio.Synthesis;

/// <summary>
/// One sample of a waveform at a phase in cycles (0..1). Square and sawtooth are smoothed at their
/// jumps (PolyBLEP) so high notes do not alias into a harsh buzz.
/// </summary>
internal static class Oscillator
{
    public static float Sample(Waveform wave, double phase, double phaseStep) => wave switch
    {
        Waveform.Sine => MathF.Sin((float)(phase * 2.0 * Math.PI)),
        Waveform.Triangle => 1f - 4f * MathF.Abs((float)phase - 0.5f),
        Waveform.Sawtooth => (float)(2.0 * phase - 1.0 - PolyBlep(phase, phaseStep)),
        Waveform.Square => (float)((phase < 0.5 ? 1.0 : -1.0) + PolyBlep(phase, phaseStep) - PolyBlep((phase + 0.5) % 1.0, phaseStep)),
        _ => 0f,
    };

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1.0; }
        if (t > 1.0 - dt) { t = (t - 1.0) / dt; return t * t + t + t + 1.0; }
        return 0;
    }
}
