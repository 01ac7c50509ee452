using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform.Rendering;

/// <summary>
/// Gives the object it sits on (the player's car) a shadow map of its own on the quality levels that
/// have one: a small box around <see cref="Radius"/> of the object, from a sun raised to at least
/// <see cref="MinimumElevation"/> degrees, so its shadow is sharp and stays under it whatever the
/// main map's coverage and the sun's height. Renderers on the layers of <see cref="CasterLayers"/>
/// whose boxes lie in that radius draw into it instead of the main map; elsewhere (a part thrown far
/// off) they cast into the main map as before. The first enabled focus applies.
/// </summary>
public sealed class ShadowFocus : Component
{
    /// <summary>Layer mask of the renderers that cast into the focus map.</summary>
    public int CasterLayers { get; set; } = -1;

    /// <summary>Metres around the object's position that the map covers.</summary>
    public float Radius { get; set; } = 3.5f;

    /// <summary>Height above the object's origin of the map's centre, metres.</summary>
    public float CentreHeight { get; set; } = 0.6f;

    /// <summary>Degrees above the horizon below which the focus map does not let the sun sink: a low sun's long shadow would leave the box.</summary>
    public float MinimumElevation { get; set; } = 40f;

    protected internal override void OnEnable() => RenderWorld.Of(Engine).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Engine).Remove(this);
}
