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
        return s;
    }
}
