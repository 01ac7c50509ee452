namespace CheckpointRally.Vehicles.Simulation;

/// <summary>
/// The side-grip curve: grip rises with slip angle to a peak, then falls to a sliding plateau.
/// A car past the peak slides; steering back under it brings the grip, and the car, back.
/// </summary>
public static class SlipCurve
{
    /// <summary>Share of peak grip (0..1) at a slip angle in radians (sign ignored).</summary>
    public static float Grip(float slipAngle, float peakAngle, float slideGrip)
    {
        float x = MathF.Abs(slipAngle) / peakAngle;
        if (x <= 1f)
        {
            // x(2 - x): linear at the start (cornering stiffness = 2 / peak), flat at the peak.
            return x * (2f - x);
        }

        // Smooth fall from the peak to the plateau, reached at three times the peak angle.
        float t = MathF.Min((x - 1f) / 2f, 1f);
        float smooth = t * t * (3f - 2f * t);
        return 1f - (1f - slideGrip) * smooth;
    }
}
