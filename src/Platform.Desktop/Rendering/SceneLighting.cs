using System.Numerics;
using CheckpointRally.Platform.Rendering;

namespace CheckpointRally.Platform.Desktop.Rendering;

/// <summary>The per-frame values every lit program reads (light, ambient, fog, shadow map), gathered once per frame.</summary>
internal struct SceneLighting
{
    public Vector3 LightDirection;
    public Vector3 LightColor;
    public Vector3 AmbientSky;
    public Vector3 AmbientGround;
    public Vector4 FogColor;
    public float FogStart;
    public float FogEnd;
    public bool FogEnabled;
    public Matrix4x4 LightViewProjection;
    public Vector4 ShadowParams;
    public uint ShadowTexture;
    /// <summary>The shadow map around the <see cref="ShadowFocus"/>: world to its clip space, its parameters (texel size, bias, strength, side in texels) and texture (0 for none).</summary>
    public Matrix4x4 FocusLightViewProjection;
    public Vector4 FocusShadowParams;
    public uint FocusShadowTexture;
    /// <summary>The sky's colours overhead, at the horizon and below it, for surfaces that reflect it.</summary>
    public Vector3 SkyTop;
    public Vector3 SkyHorizon;
    public Vector3 SkyGround;
    public Material? SkyMaterial;

    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(-0.4f, -0.8f, -0.45f));

    public static SceneLighting Gather(RenderWorld world)
    {
        var s = new SceneLighting();
        var sun = world.Sun;
        if (sun is not null)
        {
            s.LightDirection = Vector3.Normalize(sun.Transform.Forward);
            s.LightColor = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        }
        else
        {
            s.LightDirection = DefaultLightDirection;
            s.LightColor = Vector3.Zero;
        }
        var env = world.Environment;
        var ambientSky = env?.AmbientSky ?? new Color(0.50f, 0.56f, 0.66f);
        var ambientGround = env?.AmbientGround ?? new Color(0.34f, 0.31f, 0.28f);
        s.AmbientSky = new Vector3(ambientSky.R, ambientSky.G, ambientSky.B);
        s.AmbientGround = new Vector3(ambientGround.R, ambientGround.G, ambientGround.B);
        s.FogEnabled = env?.FogEnabled ?? false;
        s.FogColor = (env?.FogColor ?? Color.White).ToVector4();
        s.FogStart = env?.FogStart ?? 0f;
        s.FogEnd = env?.FogEnd ?? 1f;
        s.SkyMaterial = env?.SkyMaterial;
        s.FocusLightViewProjection = Matrix4x4.Identity;
        // Without a sky material the reflection falls back to the ambient light and fog.
        var sky = s.SkyMaterial;
        s.SkyTop = SkyColour(sky, "_TopColor", s.AmbientSky * 1.3f);
        s.SkyHorizon = SkyColour(sky, "_HorizonColor", new Vector3(s.FogColor.X, s.FogColor.Y, s.FogColor.Z));
        s.SkyGround = SkyColour(sky, "_GroundColor", s.AmbientGround);
        return s;
    }

    /// <summary>The values for a view that draws up to <paramref name="drawDistance"/>: fog complete there at the latest, so things fade out instead of popping.</summary>
    public readonly SceneLighting Within(float drawDistance)
    {
        var lit = this;
        if (lit.FogEnabled && lit.FogEnd > drawDistance)
        {
            lit.FogEnd = drawDistance;
            lit.FogStart = MathF.Min(lit.FogStart, drawDistance * 0.5f);
        }
        return lit;
    }

    private static Vector3 SkyColour(Material? sky, string property, Vector3 fallback)
    {
        if (sky is null || !sky.HasProperty(property)) return fallback;
        var c = sky.GetColor(property);
        return new Vector3(c.R, c.G, c.B);
    }
}
