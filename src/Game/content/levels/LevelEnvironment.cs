using System.Numerics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Content.Levels;

/// <summary>
/// A scene's sky, sun and fog as objects under <c>root</c> (at the top of the scene when null): the one
/// place they are set up, for the levels from their descriptions and for every other scene from a look
/// of its own. They take effect when the root is activated (the most recently enabled environment and
/// the first enabled sun apply) and leave with it.
/// </summary>
public static class LevelEnvironment
{
    /// <summary>Builds them; returns the sun.</summary>
    public static Light Build(Transform? root, LevelSky look)
    {
        var sky = new Material("Sky", Shader.Get("Sky"));
        sky.SetColor("_TopColor", look.SkyTop);
        sky.SetColor("_HorizonColor", look.SkyHorizon);
        // Below the horizon the sky takes the fog's colour when the level has one, so the ground past the
        // draw distance (fully fogged there) runs on to the silhouettes of the far layer without a seam.
        sky.SetColor("_GroundColor", look.GroundTakesFog ? look.Fog ?? look.SkyGround : look.SkyGround);
        sky.SetColor("_CloudColor", look.CloudColor.WithAlpha(Math.Clamp(look.Clouds, 0f, 1f)));

        var o = Place("Environment", root);
        var env = o.AddComponent<SceneEnvironment>();
        env.SkyMaterial = sky;
        env.FogColor = look.Fog ?? look.SkyHorizon;
        env.FogStart = look.FogStart;
        env.FogEnd = look.FogEnd;
        env.AmbientSky = look.AmbientSky;
        env.AmbientGround = look.AmbientGround;

        var sun = Place("Sun", root);
        sun.Transform.LocalEulerAngles = new Vector3(-look.SunElevation, look.SunAzimuth, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = look.SunColor;
        light.Intensity = look.SunIntensity;
        return light;
    }

    private static GameObject Place(string name, Transform? root) => root is null ? new GameObject(name) : new GameObject(name, root);
}
