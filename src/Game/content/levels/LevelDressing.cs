using System.Numerics;
using CheckpointRally.Game.Content.Course;
using CheckpointRally.Game.Content.Props;
using Breakable = CheckpointRally.Game.Content.Props.PropKind;

namespace CheckpointRally.Game.Content.Levels;

/// <summary>
/// Breakable props along a level's road, where a driver is tempted to hit them: chevron signs
/// on the outside of bends (run wide and they go), hay stacks and crates on the inside at the apex
/// (cut the corner and they burst), and on the straights crate piles, drums and cones at the road's
/// edge. Nothing stands in the lane itself, near the spawn or in a gate's posts, so a clean line
/// never has to brake for them. Positions carry a Y of NaN: the builder stands them on the ground.
/// </summary>
public static class LevelDressing
{
    /// <summary>Bends tighter than this (radius under 80 m) get signs and an apex prop.</summary>
    public const float BendCurvature = 1f / 80f;

    /// <summary>Metres kept free after the spawn and around each gate.</summary>
    public const float SpawnClear = 35f;
    public const float GateClear = 12f;

    /// <summary>Breakables for <paramref name="road"/>; <paramref name="gates"/> are distances along it kept clear.</summary>
    public static List<PropPlacement> Along(RoadSpec road, int seed, IReadOnlyList<float>? gates = null)
    {
        var path = road.Path;
        // About nine features on the straights of any road, never closer than 60 m apart.
        float straightEvery = Math.Clamp(path.Length / 9f, 60f, 110f);
        var random = new Random(seed);
        var props = new List<PropPlacement>();
        float end = path.Length - (road.Closed ? SpawnClear : 20f);
        float lastFeature = -1000f;
        int straightTurn = seed;

        Scenery(props, path, random);
        for (int i = 0; i < path.Count; i++)
        {
            float d = path.Distance[i];
            if (d < SpawnClear || d > end || NearGate(d, gates))
            {
                continue;
            }

            float c = path.Curvature[i];
            bool peak = MathF.Abs(c) > BendCurvature && IsPeak(path, i);
            if (peak && d - lastFeature > 45f)
            {
                Bend(props, path, i, MathF.Sign(c), random);
                lastFeature = d;
            }
            else if (!peak && MathF.Abs(c) < BendCurvature * 0.5f && d - lastFeature > straightEvery)
            {
                Straight(props, path, i, straightTurn++, random);
                lastFeature = d;
            }
        }

        return props;
    }

    /// <summary>Things that turn, well off the road: a turning sign near the start, wind wheels along the way.</summary>
    private static void Scenery(List<PropPlacement> props, RoadPath path, Random random)
    {
        int sign = path.IndexAt(MathF.Min(70f, path.Length * 0.1f));
        props.Add(At(path, sign, -(path.HalfWidth[sign] + 7f), Breakable.TurningSign, 0f));
        for (float d = 180f; d < path.Length - 60f; d += 320f)
        {
            int i = path.IndexAt(d);
            float side = random.NextDouble() < 0.5 ? -1f : 1f;
            props.Add(At(path, i, side * (path.HalfWidth[i] + 16f), Breakable.WindWheel, 180f));
        }
    }

    private static bool NearGate(float d, IReadOnlyList<float>? gates)
    {
        if (gates is null)
        {
            return false;
        }

        foreach (float g in gates)
        {
            if (MathF.Abs(g - d) < GateClear)
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsPeak(RoadPath path, int i)
    {
        float c = MathF.Abs(path.Curvature[i]);
        int before = Math.Max(0, i - 1);
        int after = Math.Min(path.Count - 1, i + 1);
        return c >= MathF.Abs(path.Curvature[before]) && c >= MathF.Abs(path.Curvature[after]);
    }

    /// <summary>Signs on the outside before, at and after the apex; a stack or crates on the inside at it.</summary>
    private static void Bend(List<PropPlacement> props, RoadPath path, int apex, float turn, Random random)
    {
        // A right-hand bend (positive curvature) has its outside on the left.
        float outside = -turn;
        var outsideSide = outside < 0 ? RoadSides.Left : RoadSides.Right;
        var insideSide = outside < 0 ? RoadSides.Right : RoadSides.Left;
        if ((path.Barriers[apex] & outsideSide) == 0)
        {
            foreach (float along in new[] { -14f, 0f, 14f })
            {
                int i = Offset(path, apex, along);
                props.Add(At(path, i, outside * (path.HalfWidth[i] + 1.6f), Breakable.Sign, 0f));
            }
        }

        bool walled = (path.Barriers[apex] & insideSide) != 0;
        float edge = path.HalfWidth[apex];
        if (!walled && random.NextDouble() < 0.5)
        {
            props.Add(At(path, apex, -outside * (edge + 2.6f), Breakable.HayStack, 90f));
        }
        else
        {
            float lateral = walled ? edge - 1.1f : edge + 0.9f;
            CratePile(props, path, apex, -outside * lateral);
        }
    }

    /// <summary>Two crates side by side along the road and a third on top of the first.</summary>
    private static void CratePile(List<PropPlacement> props, RoadPath path, int i, float lateral)
    {
        props.Add(At(path, i, lateral, Breakable.Crate, 0f));
        props.Add(At(path, Offset(path, i, 1.6f), lateral, Breakable.Crate, 8f));
        props.Add(At(path, i, lateral, Breakable.Crate, -12f) with { Lift = PropMeshesCrate });
    }

    private const float PropMeshesCrate = 1.02f;

    /// <summary>One of four edge features in turn: crate pile, drums, a cone row, a fence on the verge.</summary>
    private static void Straight(List<PropPlacement> props, RoadPath path, int i, int turn, Random random)
    {
        float side = random.NextDouble() < 0.5 ? -1f : 1f;
        var sideFlag = side < 0 ? RoadSides.Left : RoadSides.Right;
        bool walled = (path.Barriers[i] & sideFlag) != 0;
        float edge = path.HalfWidth[i] + (walled ? -0.9f : 0.6f);
        switch (turn % 4)
        {
            case 0:
                CratePile(props, path, i, side * edge);
                break;
            case 1:
                props.Add(At(path, i, side * edge, Breakable.Barrel, 0f));
                props.Add(At(path, Offset(path, i, 1.0f), side * edge, Breakable.Barrel, 0f));
                props.Add(At(path, Offset(path, i, 0.5f), side * (edge + (walled ? -0.85f : 0.85f)), Breakable.Barrel, 0f));
                break;
            case 2:
                for (int k = 0; k < 5; k++)
                {
                    props.Add(At(path, Offset(path, i, k * 4f), side * (path.HalfWidth[i] - 0.6f), Breakable.Cone, 0f));
                }

                break;
            default:
                if (!walled)
                {
                    props.Add(At(path, i, side * (path.HalfWidth[i] + 2.2f), Breakable.Fence, 90f));
                    props.Add(At(path, Offset(path, i, 3.4f), side * (path.HalfWidth[i] + 2.2f), Breakable.Fence, 90f));
                }
                else
                {
                    props.Add(At(path, i, side * edge, Breakable.Crate, 0f));
                }

                break;
        }
    }

    private static int Offset(RoadPath path, int i, float metres)
    {
        float target = path.Distance[i] + metres;
        int j = i;
        if (metres >= 0f)
        {
            while (j + 1 < path.Count && path.Distance[j + 1] <= target) j++;
        }
        else
        {
            while (j > 0 && path.Distance[j - 1] >= target) j--;
        }

        return j;
    }

    /// <summary>A prop <paramref name="lateral"/> metres right of the centre, turned <paramref name="turn"/> degrees from the road's heading.</summary>
    private static PropPlacement At(RoadPath path, int i, float lateral, Breakable kind, float turn)
    {
        var right = Vector3.Normalize(path.Right[i] with { Y = 0f });
        var p = path.Centre[i] + (right * lateral);
        return new PropPlacement(kind, p with { Y = float.NaN }, LevelPlanning.Heading(path.Forward[i]) + turn);
    }
}
