using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Scenes.Garage;

/// <summary>
/// Widens its camera's vertical field of view on windows narrower than 16:9, so the garage shows as
/// much from side to side as it does at 1280 x 720 and the car is not cut off beside the panels.
/// </summary>
internal sealed class KeepHorizontalView : Component, ILateUpdate
{
    /// <summary>Vertical field of view at 16:9, degrees.</summary>
    public float wideFieldOfView = 42f;

    public void LateUpdate()
    {
        if (GetComponent<Platform.Rendering.Camera>() is not { } camera || camera.PixelHeight <= 0)
        {
            return;
        }

        float aspect = camera.PixelWidth / (float)camera.PixelHeight;
        const float wide = 16f / 9f;
        float fov = wideFieldOfView;
        if (aspect < wide)
        {
            float halfHorizontal = MathF.Atan(MathF.Tan(wideFieldOfView * MathF.PI / 360f) * wide);
            fov = 2f * MathF.Atan(MathF.Tan(halfHorizontal) / aspect) * 180f / MathF.PI;
        }

        camera.FieldOfView = MathF.Min(fov, 75f);
    }
}
