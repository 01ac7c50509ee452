using System.Numerics;
using CheckpointRally.Platform.Rendering;
using Raylib_cs;

namespace CheckpointRally.Platform.Desktop.Rendering;

/// <summary>
/// The sun's shadow map: a depth texture rendered from the light with an orthographic box that
/// follows the main camera. The box is snapped to whole texels so shadows do not shimmer as the
/// camera moves. Render thread only.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private uint framebuffer;
    private uint depthTexture;

    public int Size { get; private set; }

    public uint Texture => depthTexture;

    /// <summary>(Re)creates the depth target when the quality level asks for another size; 0 frees it.</summary>
    public void EnsureSize(int size)
    {
        if (size == Size) return;
        Dispose();
        Size = size;
        if (size <= 0) return;
        framebuffer = Rlgl.LoadFramebuffer();
        depthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(framebuffer, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer))
        {
            Dispose();
        }
    }

    /// <summary>How much of the sunlight a shadow takes away.</summary>
    public const float Strength = 0.72f;

    /// <summary>Where the map's box is centred for a camera: 0.35 of the covered distance ahead of it.</summary>
    public static Vector3 AheadOf(Platform.Scenes.Transform camera, float coverage) => camera.Position + camera.Forward * (coverage * 0.35f);

    /// <summary>The shaders' shadow parameters for this map over <paramref name="coverage"/> metres: texel size, depth bias, strength, filter radius.</summary>
    public Vector4 Parameters(float coverage, int filterRadius)
    {
        float texelWorld = coverage / Size;
        return new Vector4(1f / Size, 0.0006f + texelWorld * 0.0004f, Strength, filterRadius);
    }

    /// <summary>World to shadow clip space for a light travelling along <paramref name="lightDir"/>, centred on <paramref name="focus"/>.</summary>
    public Matrix4x4 LightViewProjection(Vector3 lightDir, Vector3 focus, float coverage)
    {
        float half = coverage * 0.5f;
        var up = MathF.Abs(lightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, lightDir, up);
        // Snap the focus to the texel grid in light space.
        var f = Vector3.Transform(focus, view);
        float texel = coverage / Math.Max(1, Size);
        f.X = MathF.Floor(f.X / texel) * texel;
        f.Y = MathF.Floor(f.Y / texel) * texel;
        float depthRange = coverage * 2f + 150f;
        var proj = CameraMath.OrthographicOffCenter(f.X - half, f.X + half, f.Y - half, f.Y + half, -f.Z - depthRange, -f.Z + depthRange);
        return view * proj;
    }

    /// <summary>
    /// World to shadow clip space for a small box of <paramref name="radius"/> around <paramref name="centre"/>:
    /// not snapped to texels (the box moves with what it holds, whose image then stays steady), and only
    /// <see cref="FocusDepth"/> metres deep either side, so a bias of a centimetre or two is enough.
    /// </summary>
    public static Matrix4x4 FocusViewProjection(Vector3 lightDir, Vector3 centre, float radius)
    {
        var up = MathF.Abs(lightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(centre, centre + lightDir, up);
        var proj = CameraMath.OrthographicOffCenter(-radius, radius, -radius, radius, -FocusDepth, FocusDepth);
        return view * proj;
    }

    /// <summary>Metres in front of and behind the focus's centre, along the light, that its map holds.</summary>
    public const float FocusDepth = 10f;

    /// <summary><paramref name="lightDir"/> raised, if need be, to at least <paramref name="minimumElevation"/> degrees above the horizon, keeping its compass direction.</summary>
    public static Vector3 RaisedTo(Vector3 lightDir, float minimumElevation)
    {
        float sinMin = MathF.Sin(minimumElevation * MathF.PI / 180f);
        if (-lightDir.Y >= sinMin) return lightDir;
        var flat = new Vector2(lightDir.X, lightDir.Z);
        if (flat.LengthSquared() < 1e-8f) return -Vector3.UnitY;
        flat = Vector2.Normalize(flat) * MathF.Sqrt(1f - sinMin * sinMin);
        return new Vector3(flat.X, -sinMin, flat.Y);
    }

    /// <summary>Binds the depth target and clears it; call <see cref="End"/> afterwards.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
    }

    public void End(int viewportWidth, int viewportHeight)
    {
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, viewportWidth, viewportHeight);
    }

    public bool IsReady => framebuffer != 0 && depthTexture != 0;

    public void Dispose()
    {
        if (depthTexture != 0) Rlgl.UnloadTexture(depthTexture);
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        depthTexture = 0;
        framebuffer = 0;
        Size = 0;
    }
}
