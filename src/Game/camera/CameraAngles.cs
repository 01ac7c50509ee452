using System.Numerics;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Cameras;

/// <summary>
/// Orbit angles as the orbit cameras count them, in degrees: pitch above zero looks down, yaw above
/// zero turns to the right, no roll. The engine's own Euler angles turn the other way on both axes
/// (its forward is -Z), so the conversions live here once.
/// </summary>
public static class CameraAngles
{
    /// <summary>The rotation that looks along pitch <paramref name="pitch"/> and yaw <paramref name="yaw"/>.</summary>
    public static Quaternion Rotation(float pitch, float yaw) => EulerMath.FromEulerDegrees(new Vector3(-pitch, -yaw, 0f));

    /// <summary>(pitch, yaw) of a rotation, each in -180..180.</summary>
    public static (float Pitch, float Yaw) Of(Quaternion rotation)
    {
        var e = EulerMath.ToEulerDegrees(rotation);
        return (Signed(-e.X), Signed(-e.Y));
    }

    /// <summary>
    /// Wraps once and clamps: below -360 gains 360, then above 360 loses 360, then the result is held
    /// inside <paramref name="min"/>..<paramref name="max"/>.
    /// </summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    /// <summary>Normalised linear blend of two rotations, the factor held inside 0..1.</summary>
    public static Quaternion Blend(Quaternion from, Quaternion to, float t) => Quaternion.Lerp(from, to, Math.Clamp(t, 0f, 1f));

    private static float Signed(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees <= -180f) degrees += 360f;
        return degrees;
    }
}
