using System.Numerics;
using CheckpointRally.Game.Content.Course;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Content.Levels;

/// <summary>
/// Warning boards where the road runs beside a fail zone with no barrier between: a low board of
/// red and white hazard stripes on a post at the road's edge, facing the road, one every
/// <see cref="Spacing"/> metres along each open side. Gates are tall arches with a board overhead;
/// these are knee-high boards at the verge, so a drop reads by shape and stripes as well as by its
/// red. All of a level's boards are one mesh: two draws.
/// </summary>
public static class FailZoneMarkers
{
    /// <summary>Metres along the road between two boards on one side.</summary>
    public const float Spacing = 14f;

    /// <summary>A fail zone this close beyond a road edge (metres, across the ground and away from the road) is beside it.</summary>
    public const float Reach = 30f;

    private const float Verge = 1.2f, BoardWidth = 1.4f, BoardHeight = 0.7f, PostHeight = 1.5f;

    /// <summary>The boards' places on the road's edge (in the level's space) and the way each faces, for the level's road and fail zones.</summary>
    public static List<(Vector3 At, Vector3 Facing)> Places(LevelDescription d)
    {
        var places = new List<(Vector3, Vector3)>();
        if (d.Road is not { } road || d.FailZones.Count == 0) return places;
        var path = road.Path;
        foreach (var (side, flag) in new[] { (-1f, RoadSides.Left), (1f, RoadSides.Right) })
        {
            float last = float.NegativeInfinity;
            for (int i = 0; i < path.Centre.Length; i++)
            {
                if ((path.Barriers[i] & flag) != 0 || path.Distance[i] - last < Spacing) continue;
                var edge = path.Surface(i, side * (path.HalfWidth[i] + Verge));
                var outward = side * path.Right[i];
                if (!d.FailZones.Any(z => Beyond(z, edge, outward))) continue;
                places.Add((edge, -side * path.Right[i]));
                last = path.Distance[i];
            }
        }

        return places;
    }

    /// <summary>Builds the boards under <paramref name="root"/>; null when the level has none.</summary>
    public static MeshRenderer? Build(Transform root, LevelDescription d, CoursePalette palette)
    {
        var places = Places(d);
        if (places.Count == 0) return null;
        var board = MeshShapes.Box(new Vector3(BoardWidth, BoardHeight, 0.06f), "Hazard Board");
        var post = MeshShapes.Box(new Vector3(0.12f, PostHeight, 0.12f), "Hazard Post");
        var b = new MeshBuilder();
        foreach (var (at, facing) in places)
        {
            float yaw = MathF.Atan2(facing.X, facing.Z);
            var pose = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at);
            b.SubMesh = 0;
            b.AddMesh(board, Matrix4x4.CreateTranslation(0f, PostHeight - (BoardHeight / 2f), 0f) * pose);
            b.SubMesh = 1;
            b.AddMesh(post, Matrix4x4.CreateTranslation(0f, PostHeight / 2f, -0.06f) * pose);
        }

        var r = MeshRenderer.Create(root, "Fail Zone Markers", b.Build("Fail Zone Markers"), palette.Hazard, palette.GateSteel);
        r.CastShadows = false;
        return r;
    }

    /// <summary>The zone's footprint starts within <see cref="Reach"/> of <paramref name="edge"/>, out along <paramref name="outward"/>.</summary>
    private static bool Beyond(Zone z, Vector3 edge, Vector3 outward)
    {
        var toLocal = Quaternion.Inverse(CourseBuilder.Yaw(z.Heading));
        var flat = Vector3.Normalize(outward with { Y = 0f });
        for (float d = 0f; d <= Reach; d += 2f)
        {
            var local = Vector3.Transform(edge + (flat * d) - z.Centre, toLocal);
            if (MathF.Abs(local.X) <= z.Size.X / 2f && MathF.Abs(local.Z) <= z.Size.Z / 2f) return true;
        }

        return false;
    }
}
