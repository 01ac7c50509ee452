using System.Numerics;
using CheckpointRally.Platform.Rendering;

namespace CheckpointRally.Game.Tests.Accessibility;

/// <summary>
/// How a colour looks to a viewer with a full dichromacy, by the matrices of Machado, Oliveira and
/// Fernandes (2009, severity 1) applied in linear RGB, and how far apart two colours are (CIE76
/// ΔE in CIELAB, D65; about 2.3 is just noticeable, 10 and more is plainly different at a glance).
/// </summary>
internal static class ColourVision
{
    public enum Vision { Normal, Deuteranopia, Protanopia, Tritanopia }

    public static readonly Vision[] Dichromacies = [Vision.Deuteranopia, Vision.Protanopia, Vision.Tritanopia];

    private static readonly Matrix4x4 Protan = Rows(0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f);
    private static readonly Matrix4x4 Deutan = Rows(0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f);
    private static readonly Matrix4x4 Tritan = Rows(1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f);

    /// <summary><paramref name="c"/> (sRGB) as seen with <paramref name="vision"/>, in linear RGB.</summary>
    public static Vector3 Simulate(Color c, Vision vision)
    {
        var linear = new Vector3(ToLinear(c.R), ToLinear(c.G), ToLinear(c.B));
        if (vision != Vision.Normal)
        {
            var m = vision switch { Vision.Protanopia => Protan, Vision.Deuteranopia => Deutan, _ => Tritan };
            linear = Vector3.Clamp(Vector3.Transform(linear, m), Vector3.Zero, Vector3.One);
        }

        return linear;
    }

    /// <summary>CIE76 colour difference of two colours as seen with <paramref name="vision"/>.</summary>
    public static float DeltaE(Color a, Color b, Vision vision) => Vector3.Distance(Lab(Simulate(a, vision)), Lab(Simulate(b, vision)));

    /// <summary>WCAG contrast ratio (1 to 21) of two colours as seen with <paramref name="vision"/>.</summary>
    public static float Contrast(Color a, Color b, Vision vision)
    {
        float la = Luminance(Simulate(a, vision)), lb = Luminance(Simulate(b, vision));
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Vector3 linear) => (0.2126f * linear.X) + (0.7152f * linear.Y) + (0.0722f * linear.Z);

    private static Vector3 Lab(Vector3 linear)
    {
        float x = ((0.4124f * linear.X) + (0.3576f * linear.Y) + (0.1805f * linear.Z)) / 0.95047f;
        float y = (0.2126f * linear.X) + (0.7152f * linear.Y) + (0.0722f * linear.Z);
        float z = ((0.0193f * linear.X) + (0.1192f * linear.Y) + (0.9505f * linear.Z)) / 1.08883f;
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : (7.787f * t) + (16f / 116f);
        return new Vector3((116f * F(y)) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }

    private static float ToLinear(float s) => s <= 0.04045f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);

    // Vector3.Transform multiplies a row vector, so the matrix is the transpose of the published rows.
    private static Matrix4x4 Rows(float a, float b, float c, float d, float e, float f, float g, float h, float i) =>
        new(a, d, g, 0f, b, e, h, 0f, c, f, i, 0f, 0f, 0f, 0f, 1f);
}
