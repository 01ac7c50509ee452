using System.Numerics;
using CheckpointRally.Game.Content.Course;

namespace CheckpointRally.Game.Content.Levels;

/// <summary>Helpers for writing levels as data: spots along a road, gates and finish zones on it, shapes of road.</summary>
internal static class LevelPlanning
{
    public static RoadSpec Road(RoadStyle style, bool closed, params RoadPoint[] points) => new(points, closed) { Style = style };

    /// <summary>The road's centre <paramref name="distance"/> metres from its start, a little above the surface, and its heading.</summary>
    public static (Vector3 Position, float Heading) Spot(RoadSpec road, float distance)
    {
        var p = road.Path;
        int i = p.IndexAt(distance);
        return (p.Centre[i] + p.Up[i] * 0.05f, Heading(p.Forward[i]));
    }

    public static Gate GateAt(RoadSpec road, float distance)
    {
        var p = road.Path;
        int i = p.IndexAt(distance);
        return new Gate(p.Centre[i], Heading(p.Forward[i]), p.HalfWidth[i] * 2f + 3f);
    }

    /// <summary>A finish zone across the road <paramref name="distance"/> metres along it: the arch stands on its near edge.</summary>
    public static Zone FinishAt(RoadSpec road, float distance)
    {
        var p = road.Path;
        int i = p.IndexAt(distance);
        return new Zone(p.Centre[i] + Vector3.UnitY * 2.5f, new Vector3(p.HalfWidth[i] * 2f + 3f, 5f, 6f), Heading(p.Forward[i]));
    }

    public static Gate[] Gates(RoadSpec road, params float[] distances) => distances.Select(d => GateAt(road, d)).ToArray();

    /// <summary>Heading in degrees about +Y of a direction (0 is -Z).</summary>
    public static float Heading(Vector3 forward) => MathF.Atan2(-forward.X, -forward.Z) * 180f / MathF.PI;

    /// <summary>Points round an ellipse, counter-clockwise seen from above, starting on its +X side heading -Z.</summary>
    public static RoadPoint[] Ellipse(Vector2 centre, float rx, float rz, int count, float y, float width, float bank = 0f)
    {
        var points = new RoadPoint[count];
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * i / count;
            points[i] = new RoadPoint(centre.X + MathF.Cos(a) * rx, y, centre.Y - MathF.Sin(a) * rz, width, bank);
        }

        return points;
    }

    /// <summary>Props in a row: <paramref name="count"/> of a kind from <paramref name="from"/> every <paramref name="step"/>.</summary>
    public static IEnumerable<PropPiece> Row(PropKind kind, Vector3 from, Vector3 step, int count) =>
        Enumerable.Range(0, count).Select(i => new PropPiece(kind, from + step * i));

    /// <summary>A point <paramref name="lateral"/> metres right of the road's centre at <paramref name="distance"/>, at ground level (Y left for the builder).</summary>
    public static Vector3 Beside(RoadSpec road, float distance, float lateral)
    {
        var p = road.Path;
        int i = p.IndexAt(distance);
        var right = Vector3.Normalize(p.Right[i] with { Y = 0f });
        var at = p.Centre[i] + right * lateral;
        return at with { Y = float.NaN };
    }
}
