using System.Numerics;
using CheckpointRally.Platform.UI.Layout;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CheckpointRally.Platform.Desktop.UI;

/// <summary>2D shapes for the UI in window pixels: rounded boxes, outlines, clipped bar fills and pie fills.</summary>
internal static class Shapes
{
    private const int CornerSegments = 10;
    private const int PieSegments = 64;

    public static Rectangle ToRaylib(UIRect r) => new(r.X, r.Y, r.Width, r.Height);

    public static RColor ToRaylib(Platform.Rendering.Color c)
    {
        var b = c.ToColor32();
        return new RColor(b.R, b.G, b.B, b.A);
    }

    /// <summary>A filled box with corners of <paramref name="radius"/> pixels (capped at half the shorter side).</summary>
    public static void Box(UIRect r, float radius, RColor color)
    {
        if (r.Width <= 0 || r.Height <= 0 || color.A == 0) return;
        float roundness = Roundness(r, radius);
        if (roundness <= 0f) Raylib.DrawRectangleRec(ToRaylib(r), color);
        else Raylib.DrawRectangleRounded(ToRaylib(r), roundness, CornerSegments, color);
    }

    /// <summary>An outline <paramref name="thickness"/> pixels wide lying just inside the box.</summary>
    public static void Outline(UIRect r, float radius, float thickness, RColor color)
    {
        if (thickness <= 0f || color.A == 0 || r.Width <= 2 * thickness || r.Height <= 2 * thickness) return;
        var inner = r.Inset(thickness * 0.5f);
        float roundness = Roundness(inner, MathF.Max(0f, radius - thickness * 0.5f));
        if (roundness <= 0f) Raylib.DrawRectangleLinesEx(ToRaylib(r), thickness, color);
        else Raylib.DrawRectangleRoundedLinesEx(ToRaylib(inner), roundness, CornerSegments, thickness, color);
    }

    /// <summary>
    /// The share <paramref name="fraction"/> of a rounded box along one axis. A share shorter than
    /// the rounded ends keeps the full end shape and is clipped, so a nearly empty bar still shows a
    /// clean sliver.
    /// </summary>
    public static void LinearFill(UIRect r, float radius, float fraction, bool vertical, bool fromEnd, RColor color)
    {
        if (fraction <= 0f || color.A == 0) return;
        float length = (vertical ? r.Height : r.Width) * Math.Clamp(fraction, 0f, 1f);
        float cap = MathF.Min(MathF.Min(radius, r.Width * 0.5f), r.Height * 0.5f) * 2f;
        UIRect part = Part(r, length, vertical, fromEnd);
        if (length >= cap || cap <= 0f)
        {
            Box(part, radius, color);
            return;
        }
        var shape = Part(r, cap, vertical, fromEnd);
        Raylib.BeginScissorMode((int)MathF.Floor(part.X), (int)MathF.Floor(part.Y), (int)MathF.Ceiling(part.Width), (int)MathF.Ceiling(part.Height));
        Box(shape, radius, color);
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// A pie slice of the rectangle starting at twelve o'clock: <paramref name="fraction"/> of a full
    /// turn, clockwise or not, textured with <paramref name="texture"/> (white for none).
    /// </summary>
    public static void RadialFill(UIRect r, float fraction, bool clockwise, Texture2D texture, RColor color)
    {
        if (fraction <= 0f || color.A == 0) return;
        var centre = r.Center;
        int steps = Math.Max(2, (int)MathF.Ceiling(PieSegments * fraction));
        float sweep = MathF.Tau * Math.Clamp(fraction, 0f, 1f);
        // As Raylib's own shapes do: triangles as quads with a repeated corner, so the batch keeps
        // its quad mode (a mode change would reset the texture), and counter-clockwise on screen,
        // since the 2D batch culls the other winding.
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var previous = EdgePoint(r, centre, 0f);
        for (int i = 1; i <= steps; i++)
        {
            float angle = sweep * i / steps * (clockwise ? 1f : -1f);
            var next = EdgePoint(r, centre, angle);
            var a = clockwise ? next : previous;
            var b = clockwise ? previous : next;
            Vertex(r, centre);
            Vertex(r, a);
            Vertex(r, a);
            Vertex(r, b);
            previous = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(UIRect r, Vector2 p)
    {
        Rlgl.TexCoord2f((p.X - r.X) / r.Width, 1f - ((p.Y - r.Y) / r.Height)); // v = 0 is the bottom row
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Where the ray from the centre at <paramref name="angle"/> (0 = up, clockwise on screen) leaves the rectangle.</summary>
    private static Vector2 EdgePoint(UIRect r, Vector2 c, float angle)
    {
        var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float hx = r.Width * 0.5f, hy = r.Height * 0.5f;
        float tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : hx / MathF.Abs(dir.X);
        float ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : hy / MathF.Abs(dir.Y);
        return c + dir * MathF.Min(tx, ty);
    }

    private static UIRect Part(UIRect r, float length, bool vertical, bool fromEnd)
    {
        if (vertical)
            // Screen y grows downwards: "from the start" fills up from the bottom edge.
            return fromEnd ? new UIRect(r.X, r.Y, r.Width, length) : new UIRect(r.X, r.YMax - length, r.Width, length);
        return fromEnd ? new UIRect(r.XMax - length, r.Y, length, r.Height) : new UIRect(r.X, r.Y, length, r.Height);
    }

    private static float Roundness(UIRect r, float radius)
    {
        float shorter = MathF.Min(r.Width, r.Height);
        if (radius <= 0f || shorter <= 0f) return 0f;
        return Math.Clamp(radius * 2f / shorter, 0f, 1f);
    }
}
