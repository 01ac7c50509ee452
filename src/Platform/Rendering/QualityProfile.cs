namespace CheckpointRally.Platform.Rendering;

/// <summary>
/// What one graphics quality level (0 "Very Low" .. 5 "Ultra") changes in the renderer. Every field is
/// visible in a screenshot and shows in the frame time.
/// </summary>
public sealed record QualityProfile(
    int Level,
    /// <summary>3D resolution relative to the window; below 1 is blurrier and cheaper, above 1 supersamples.</summary>
    float RenderScale,
    /// <summary>Side of the sun's shadow map in pixels; 0 for no shadows.</summary>
    int ShadowMapSize,
    /// <summary>Shadow filter radius in shadow-map texels (0 hard edges, 1 a 3x3 soft filter, 2 a 5x5 one).</summary>
    int ShadowFilterRadius,
    /// <summary>Metres around the camera that the shadow map covers.</summary>
    float ShadowDistance,
    /// <summary>Edge smoothing by a post-process pass (FXAA) over the 3D image.</summary>
    bool Antialiasing,
    /// <summary>Metres beyond which nothing is drawn; fog thickens so objects fade out before that.</summary>
    float DrawDistance,
    /// <summary>Size factor of render textures that follow the quality (reflections).</summary>
    float RenderTextureScale,
    /// <summary>Side of the shadow map around the <see cref="ShadowFocus"/> (the player's car) in pixels; 0 for none.</summary>
    int FocusShadowMapSize)
{
    // Level 0 is what a new player sees: full resolution (on a software rasteriser pixels cost little,
    // draw calls and extra passes cost much), no shadow map and no smoothing pass. Each level above adds
    // to the one below: edge smoothing, then shadows (the car's own sharp one among them), then sharper
    // and softer shadows, then supersampling.
    private static readonly QualityProfile[] Levels =
    {
        new(0, RenderScale: 1f, ShadowMapSize: 0, ShadowFilterRadius: 0, ShadowDistance: 0f, Antialiasing: false, DrawDistance: 150f, RenderTextureScale: 0.5f, FocusShadowMapSize: 0),
        new(1, RenderScale: 1f, ShadowMapSize: 0, ShadowFilterRadius: 0, ShadowDistance: 0f, Antialiasing: true, DrawDistance: 220f, RenderTextureScale: 0.5f, FocusShadowMapSize: 0),
        new(2, RenderScale: 1f, ShadowMapSize: 1024, ShadowFilterRadius: 0, ShadowDistance: 40f, Antialiasing: true, DrawDistance: 300f, RenderTextureScale: 0.75f, FocusShadowMapSize: 1024),
        new(3, RenderScale: 1f, ShadowMapSize: 2048, ShadowFilterRadius: 1, ShadowDistance: 50f, Antialiasing: true, DrawDistance: 450f, RenderTextureScale: 1f, FocusShadowMapSize: 1024),
        new(4, RenderScale: 1.25f, ShadowMapSize: 2048, ShadowFilterRadius: 1, ShadowDistance: 70f, Antialiasing: true, DrawDistance: 700f, RenderTextureScale: 1.5f, FocusShadowMapSize: 1024),
        new(5, RenderScale: 1.5f, ShadowMapSize: 4096, ShadowFilterRadius: 2, ShadowDistance: 90f, Antialiasing: true, DrawDistance: 1000f, RenderTextureScale: 2f, FocusShadowMapSize: 2048),
    };

    public const int Count = 6;

    /// <summary>The profile of a level; out-of-range levels are clamped to 0..5.</summary>
    public static QualityProfile ForLevel(int level) => Levels[Math.Clamp(level, 0, Count - 1)];
}
