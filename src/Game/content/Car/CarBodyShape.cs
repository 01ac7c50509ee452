using System.Numerics;

namespace CheckpointRally.Game.Content.Car;

/// <summary>
/// The sports car's shape as cross-sections along its length, in the car's frame (origin on the
/// ground under the middle of the wheelbase, forward -Z, metres): a low wedge that rises from the
/// nose to a ducktail, with flared arches over the wheels, hips over the rear ones and a fastback
/// cabin. Every section has the same points, so the body, its panels and its arches are all cut
/// from one outline.
/// </summary>
internal static class CarBodyShape
{
    public const float FrontAxle = -1.30f;
    public const float RearAxle = 1.30f;
    public const float NoseZ = -2.16f;
    public const float TailZ = 2.16f;

    /// <summary>Where the bumpers, bonnet and doors are cut from the body, along the length.</summary>
    public const float FrontBumperEnd = -1.90f;
    public const float RearBumperStart = 1.90f;
    public const float BonnetEnd = -0.88f;
    public const float DoorFront = -0.62f;
    public const float DoorRear = 0.52f;

    /// <summary>Points of the right half of a section, bottom centre to top centre.</summary>
    public const int BottomCentre = 0, TubEdge = 1, WellTop = 2, ArchLip = 3, LowerFlank = 4, Shoulder = 5, Belt = 6, DeckEdge = 7, DeckMid = 8, TopCentre = 9;

    public const int HalfPoints = 10;

    private const float ArchRadius = 0.42f;

    /// <summary>Height of the hips' underside behind the rear wheels, and the floor pan's half width.</summary>
    private const float HipUnderside = 0.60f;
    private const float TyreRadius = 0.34f;

    /// <summary>Stations along the body, nose to tail: dense round the arches and the ends.</summary>
    public static readonly float[] Stations = BuildStations();

    private static readonly Curve Deck = new((-2.16f, 0.60f), (-2.06f, 0.66f), (-1.90f, 0.71f), (-1.40f, 0.78f), (-0.88f, 0.84f),
        (0.00f, 0.86f), (1.00f, 0.89f), (1.62f, 0.93f), (2.00f, 0.98f), (2.16f, 1.00f));

    private static readonly Curve Bottom = new((-2.16f, 0.31f), (-1.95f, 0.25f), (-1.70f, 0.24f), (1.75f, 0.24f), (2.00f, 0.27f), (2.16f, 0.33f));

    private static readonly Curve ShoulderHeight = new((-2.16f, 0.55f), (-1.90f, 0.57f), (-1.30f, 0.60f), (0.00f, 0.62f), (1.30f, 0.67f), (2.16f, 0.72f));

    /// <summary>The right half of the body's section at <paramref name="z"/>.</summary>
    public static Vector2[] HalfSection(float z)
    {
        float front = Bump(z, FrontAxle, 0.62f);
        float rear = Bump(z, RearAxle, 0.85f);
        float flare = MathF.Max(front, rear);
        // Plan view: the ends round off, the waist between the arches pulls in a little.
        float taper = Ends(z);
        float deck = Deck.At(z);
        float bottom = Bottom.At(z);
        float fender = deck + 0.035f + 0.06f * front + 0.025f * rear;
        float arch = MathF.Max(bottom, ArchTop(z));

        // Behind the rear axle the arch stays open under the hips: the tail's lower part is only as
        // wide as the floor pan, so from behind the rear tyres show below the hips either side of
        // the bumper. Ahead of the front arch the nose tucks in to the bumper line.
        if (z > RearAxle)
        {
            arch = MathF.Max(arch, HipUnderside);
        }

        float tuck = Smooth((FrontAxle - ArchRadius - z) / 0.16f);
        const float bumperTop = 0.50f;
        const float lipX = 0.80f;

        float belt = (0.80f + 0.05f * flare) * taper;
        float shoulderY = MathF.Min(MathF.Max(ShoulderHeight.At(z), arch + 0.06f), fender - 0.05f);
        float lowY = MathF.Min(Lerp(MathF.Max(bottom + 0.10f, arch + 0.025f), bumperTop, tuck), shoulderY - 0.03f);
        arch = MathF.Min(arch, lowY - 0.015f);

        var p = new Vector2[HalfPoints];
        p[BottomCentre] = new Vector2(0f, bottom);
        p[TubEdge] = new Vector2(0.60f * taper, bottom);
        p[WellTop] = new Vector2(0.60f * taper, arch);
        p[ArchLip] = new Vector2(Lerp(0.83f + 0.11f * flare, lipX, tuck) * taper, arch);
        p[LowerFlank] = new Vector2(Lerp(0.86f + 0.09f * flare, lipX + 0.03f, tuck) * taper, lowY);
        p[Shoulder] = new Vector2((0.885f + 0.075f * flare) * taper, shoulderY);
        p[Belt] = new Vector2(belt, fender);
        p[DeckEdge] = new Vector2(belt - 0.10f, deck + 0.012f);
        p[DeckMid] = new Vector2(0.42f * taper, deck + 0.032f);
        p[TopCentre] = new Vector2(0f, deck + 0.042f);
        return p;
    }

    /// <summary>The whole section, counter-clockwise seen from behind: the right half, then the left mirrored.</summary>
    public static LoftRing Ring(float z) => new(z, Mirror(HalfSection(z)));

    /// <summary>
    /// A right half (bottom centre first, top centre last) and its mirror image joined into one
    /// counter-clockwise outline; point k of the left side mirrors right point <see cref="RightOf"/>(k).
    /// </summary>
    public static Vector2[] Mirror(Vector2[] half)
    {
        int n = half.Length;
        var ring = new Vector2[n * 2 - 2];
        for (int i = 0; i < n; i++)
        {
            ring[i] = half[i];
        }

        for (int k = n; k < ring.Length; k++)
        {
            var q = half[RightOf(k, n)];
            ring[k] = new Vector2(-q.X, q.Y);
        }

        return ring;
    }

    /// <summary>The right-half point that ring point <paramref name="k"/> mirrors (or is).</summary>
    public static int RightOf(int k, int halfPoints) => k < halfPoints ? k : 2 * halfPoints - 2 - k;

    /// <summary>The right-half edge (between points e and e + 1) that ring edge <paramref name="k"/> mirrors (or is).</summary>
    public static int EdgeOf(int k, int halfPoints) => k < halfPoints - 1 ? k : 2 * halfPoints - 3 - k;

    /// <summary>Height of the wheel arch's opening at <paramref name="z"/> (below the body's bottom where there is none).</summary>
    public static float ArchTop(float z)
    {
        float best = 0f;
        foreach (float axle in new[] { FrontAxle, RearAxle })
        {
            float d = z - axle;
            if (MathF.Abs(d) < ArchRadius)
            {
                best = MathF.Max(best, TyreRadius + MathF.Sqrt(ArchRadius * ArchRadius - d * d) * 0.96f);
            }
        }

        return best;
    }

    public static float DeckHeight(float z) => Deck.At(z);

    /// <summary>Top of the body's outline at <paramref name="z"/>, on the centre line.</summary>
    public static float TopHeight(float z) => Deck.At(z) + 0.042f;

    /// <summary>Index of a station (exact match expected for the cut lines).</summary>
    public static int StationIndex(float z) => Array.FindIndex(Stations, s => MathF.Abs(s - z) < 1e-4f);

    private static float[] BuildStations()
    {
        var z = new List<float> { NoseZ, -2.13f, -2.08f, -2.01f, -1.95f, FrontBumperEnd };
        foreach (float axle in new[] { FrontAxle, RearAxle })
        {
            foreach (float t in new[] { -1f, -0.93f, -0.78f, -0.55f, -0.28f, 0f, 0.28f, 0.55f, 0.78f, 0.93f, 1f })
            {
                z.Add(axle + t * ArchRadius);
            }

            if (axle < 0f)
            {
                z.AddRange(new[] { BonnetEnd, DoorFront, -0.30f, 0.00f, 0.30f, DoorRear });
            }
        }

        z.AddRange(new[] { 1.80f, RearBumperStart, 1.98f, 2.05f, 2.11f, TailZ });
        z.Sort();
        return z.Distinct().ToArray();
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>0 below 0, 1 above 1, eased between.</summary>
    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>1 at <paramref name="centre"/>, easing to 0 at <paramref name="half"/> either side.</summary>
    private static float Bump(float z, float centre, float half)
    {
        float t = 1f - MathF.Min(1f, MathF.Abs(z - centre) / half);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Width share at the ends: 1 along the body, rounding in over the last 30 cm.</summary>
    private static float Ends(float z)
    {
        float fromEnd = MathF.Min(z - NoseZ, TailZ - z);
        float t = Math.Clamp(fromEnd / 0.30f, 0f, 1f);
        return 0.86f + 0.14f * MathF.Sqrt(t);
    }

    /// <summary>A smooth profile through keys along the car (a cubic through each key, no overshoot at the ends).</summary>
    internal sealed class Curve
    {
        private readonly (float Z, float Value)[] keys;

        public Curve(params (float, float)[] keys) => this.keys = keys;

        public float At(float z)
        {
            if (z <= keys[0].Z)
            {
                return keys[0].Value;
            }

            for (int i = 1; i < keys.Length; i++)
            {
                if (z <= keys[i].Z)
                {
                    var (z0, v0) = keys[i - 1];
                    var (z1, v1) = keys[i];
                    float h = z1 - z0;
                    float t = (z - z0) / h;
                    float m0 = Slope(i - 1) * h;
                    float m1 = Slope(i) * h;
                    float t2 = t * t, t3 = t2 * t;
                    return (2f * t3 - 3f * t2 + 1f) * v0 + (t3 - 2f * t2 + t) * m0 + (-2f * t3 + 3f * t2) * v1 + (t3 - t2) * m1;
                }
            }

            return keys[^1].Value;
        }

        private float Slope(int i)
        {
            var before = keys[Math.Max(0, i - 1)];
            var after = keys[Math.Min(keys.Length - 1, i + 1)];
            return (after.Value - before.Value) / (after.Z - before.Z);
        }
    }
}
