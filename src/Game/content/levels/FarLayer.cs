using System.Numerics;
using CheckpointRally.Platform.Rendering;

namespace CheckpointRally.Game.Content.Levels;

/// <summary>The outline of a far silhouette along its path.</summary>
public enum FarShape
{
    /// <summary>Soft rounded swells.</summary>
    Hills,

    /// <summary>Sharp peaks and saddles, snow above the snow line.</summary>
    Mountains,

    /// <summary>Flat-topped tables with sheer sides, in bands of rock.</summary>
    Mesas,

    /// <summary>Blocks of buildings of mixed heights.</summary>
    Skyline,

    /// <summary>One long wall with a ragged top, in bands of rock (a canyon's far side).</summary>
    Cliff,
}

/// <summary>
/// One silhouette of the far layer: a shape standing on <see cref="Path"/> (world x, z; the side facing
/// the level's centre is the one seen) up to about <see cref="Height"/> metres above its foot, in
/// <see cref="Color"/> leaning towards the fog colour by <see cref="Haze"/>.
/// </summary>
public sealed record FarRange(FarShape Shape, IReadOnlyList<Vector2> Path, float Height, Color Color)
{
    /// <summary>Height of the foot, metres; the ground's base height when NaN.</summary>
    public float Foot { get; init; } = float.NaN;

    /// <summary>Share of the fog colour mixed into the shape's colour at its top (more at its foot), 0 to 1.</summary>
    public float Haze { get; init; } = 0.45f;

    /// <summary>Height above the foot where snow starts, metres (mountains only).</summary>
    public float SnowLine { get; init; } = float.MaxValue;

    /// <summary>Share of a skyline's windows lit (dusk and night), 0 to 1.</summary>
    public float LitWindows { get; init; }

    /// <summary>Metres between points of the outline.</summary>
    public float Spacing { get; init; } = 45f;

    public int Seed { get; init; } = 1;

    /// <summary>Points of a circular arc round <paramref name="centre"/>, compass degrees (0 towards -Z, 90 towards +X).</summary>
    public static Vector2[] Arc(Vector2 centre, float radius, float fromDegrees, float toDegrees)
    {
        int n = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(toDegrees - fromDegrees) / 3f) + 1);
        var points = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = float.DegreesToRadians(float.Lerp(fromDegrees, toDegrees, i / (n - 1f)));
            points[i] = centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * radius;
        }

        return points;
    }
}

/// <summary>What lies beyond the play area: the ground's colour out to the horizon, a sea on one side, and the silhouettes.</summary>
public sealed record Horizon
{
    public IReadOnlyList<FarRange> Ranges { get; init; } = Array.Empty<FarRange>();

    /// <summary>Compass direction (degrees) the sea lies in, and its half-width in degrees; no sea when the colour is null.</summary>
    public Color? Sea { get; init; }

    public float SeaDirection { get; init; }

    public float SeaSpread { get; init; } = 70f;
}
