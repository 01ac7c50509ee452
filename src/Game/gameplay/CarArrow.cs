using System.Numerics;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// The direction arrow above the car: every frame it turns its forward axis to the current target,
/// an active object tagged "CarArrowTarget" (on the current checkpoint or the finish). When the
/// target is hidden it looks for another and keeps its orientation that frame.
/// </summary>
public sealed class CarArrow : Component, IUpdate
{
    private GameObject? target;

    public GameObject? Target => target;

    protected override void Start() => target = Scenes.FindWithTag(GameTags.CarArrowTarget);

    public void Update()
    {
        if (target is { IsDestroyed: false, ActiveInHierarchy: true })
        {
            var to = target.Transform.Position - Transform.Position;
            if (to.LengthSquared() > 1e-6f)
            {
                Transform.LookAt(target.Transform.Position, Vector3.UnitY);
            }

            return;
        }

        target = Scenes.FindWithTag(GameTags.CarArrowTarget);
    }
}
