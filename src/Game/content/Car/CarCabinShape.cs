using System.Numerics;

namespace CheckpointRally.Game.Content.Car;

/// <summary>
/// The glasshouse on the body: a raked windscreen, a low roof and a fastback rear window, its sides
/// leaning in towards the roof. Sections run from the cowl to the tail deck, standing on the body's
/// deck edge; the first and last lie flat on the deck, so windscreen and rear window rise out of it.
/// </summary>
internal static class CarCabinShape
{
    public const float Cowl = -0.88f;
    public const float ScreenTop = -0.24f;
    public const float RoofEnd = 0.74f;
    public const float RearBase = 1.62f;

    /// <summary>The pillar behind the door, and where the rear side glass gives way to the solid rear quarter.</summary>
    public const float PillarFront = 0.40f;
    public const float PillarRear = 0.50f;
    public const float QuarterEnd = 0.98f;

    /// <summary>Points of the right half: the glass's foot on the deck, the top of the side glass, the roof's edge, its middle, its centre.</summary>
    public const int Foot = 0, GlassTop = 1, RoofEdge = 2, RoofMid = 3, RoofCentre = 4;

    public const int HalfPoints = 5;

    public static readonly float[] Stations = { Cowl, -0.72f, -0.52f, ScreenTop, 0.05f, PillarFront, PillarRear, RoofEnd, QuarterEnd, 1.22f, 1.44f, RearBase };

    private static readonly CarBodyShape.Curve Roof = new((-0.72f, 0.975f), (-0.52f, 1.085f), (ScreenTop, 1.20f), (0.05f, 1.243f),
        (0.40f, 1.250f), (RoofEnd, 1.228f), (QuarterEnd, 1.165f), (1.22f, 1.085f), (1.44f, 1.005f));

    public static LoftRing Ring(float z)
    {
        var foot = CarBodyShape.HalfSection(z)[CarBodyShape.DeckEdge];
        bool flat = z <= Cowl + 1e-4f || z >= RearBase - 1e-4f;
        float roof = flat ? foot.Y : Roof.At(z);
        float roofHalf = 0.60f - 0.03f * MathF.Abs(z - 0.25f);
        var half = new Vector2[HalfPoints];
        half[Foot] = foot;
        half[GlassTop] = new Vector2(roofHalf + 0.045f, flat ? foot.Y : roof - 0.04f);
        half[RoofEdge] = new Vector2(roofHalf, flat ? foot.Y : roof - 0.008f);
        half[RoofMid] = new Vector2(0.30f, flat ? foot.Y : roof + 0.012f);
        half[RoofCentre] = new Vector2(0f, flat ? foot.Y : roof + 0.018f);
        return new LoftRing(z, MirrorOpen(half));
    }

    /// <summary>
    /// The right half, then the left mirrored, foot to foot: the last edge runs along the deck from
    /// the left foot back to the right one (the cabin's open floor).
    /// </summary>
    private static Vector2[] MirrorOpen(Vector2[] half)
    {
        var ring = new Vector2[HalfPoints * 2 - 1];
        for (int k = 0; k < ring.Length; k++)
        {
            var q = half[RightOf(k)];
            ring[k] = k < HalfPoints ? q : new Vector2(-q.X, q.Y);
        }

        return ring;
    }

    /// <summary>The right-half point that ring point <paramref name="k"/> mirrors (or is).</summary>
    public static int RightOf(int k) => k < HalfPoints ? k : 2 * HalfPoints - 2 - k;

    /// <summary>The right-half edge that ring edge <paramref name="k"/> mirrors, or -1 for the open floor.</summary>
    public static int EdgeOf(int k) => k < HalfPoints - 1 ? k : k < 2 * HalfPoints - 2 ? 2 * HalfPoints - 3 - k : -1;
}
