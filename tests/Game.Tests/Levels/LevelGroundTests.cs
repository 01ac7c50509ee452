using System.Numerics;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Rendering;

namespace CheckpointRally.Game.Tests.Levels;

/// <summary>The solid ground of a level: a few triangles where the land is plain, never off the drawn ground by more than its tolerance.</summary>
public class LevelGroundTests
{
    /// <param name="plain">Mostly level ground (quays, basins), which the solid ground takes in big squares.</param>
    [Theory]
    [InlineData(1, false)] // rolling fields
    [InlineData(5, true)] // harbour quays and basins
    [InlineData(7, false)] // canyon drop-offs
    [InlineData(9, false)] // mountain hairpins
    public void The_solid_ground_follows_the_drawn_ground_in_fewer_triangles(int index, bool plain)
    {
        using var level = LevelHarness.Start(index);
        var drawn = level.Level.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Single(r => r.Name == "Terrain").Mesh!;
        var solid = level.Level.Root.GetComponentsInChildren<MeshCollider>(includeInactive: true).Single(c => c.Name == "Terrain Surface").Mesh!;
        Assert.True(Triangles(solid) * (plain ? 3 : 1) < Triangles(drawn), $"{Triangles(solid)} solid triangles for {Triangles(drawn)} drawn");

        // The drawn ground is a square grid; its height anywhere is read off the grid's two triangles there.
        var p = drawn.Positions.ToArray();
        int verts = (int)MathF.Round(MathF.Sqrt(p.Length));
        float x0 = p[0].X, z0 = p[0].Z, step = p[1].X - p[0].X;
        int compared = 0;
        float worst = 0f;
        for (float fz = 0.37f; fz < verts - 1; fz += 1.9f)
        {
            for (float fx = 0.61f; fx < verts - 1; fx += 1.7f)
            {
                var at = new Vector3(x0 + fx * step, 500f, z0 + fz * step);
                if (!Physics.Raycast(at, -Vector3.UnitY, out var hit, 1000f) || hit.Collider.Name != "Terrain Surface")
                {
                    continue;   // a road, a building or water over the ground here
                }

                worst = MathF.Max(worst, MathF.Abs(hit.Point.Y - DrawnHeight(p, verts, fx, fz)));
                compared++;
            }
        }

        Assert.True(compared > 1000, $"only {compared} points of open ground");
        Assert.True(worst <= CheckpointRally.Game.Content.Course.Terrain.SolidTolerance + 0.005f, $"solid ground {worst:F3} m off the drawn ground");
    }

    private static int Triangles(Mesh mesh) => Enumerable.Range(0, mesh.SubMeshCount).Sum(s => mesh.GetIndices(s).Length) / 3;

    private static float DrawnHeight(Vector3[] p, int verts, float fx, float fz)
    {
        int ix = (int)fx, iz = (int)fz;
        float u = fx - ix, v = fz - iz;
        float h00 = p[iz * verts + ix].Y, h10 = p[iz * verts + ix + 1].Y, h01 = p[(iz + 1) * verts + ix].Y, h11 = p[(iz + 1) * verts + ix + 1].Y;
        return u >= v ? h00 + (h10 - h00) * u + (h11 - h10) * v : h00 + (h11 - h01) * u + (h01 - h00) * v;
    }
}
