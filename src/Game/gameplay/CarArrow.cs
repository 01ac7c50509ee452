using System.Numerics;
using CheckpointRally.Game.Content.Course;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// The direction arrow above the car. Its target is the active object tagged "CarArrowTarget" (on
/// the current checkpoint or the finish); when that is hidden it looks for another and keeps its
/// orientation that frame. It points the way to the target along the level's road: straight at
/// it once the target is within <see cref="Lookahead"/> metres of road, otherwise at the road that
/// far ahead of the car in the target's direction, so on a loop it follows the track rather than
/// pointing across the infield. Seen from the chase camera its head tips up the screen for a
/// target ahead and down the screen for one behind, and its face turns to the camera.
/// </summary>
public sealed class CarArrow : Component, IUpdate
{
    /// <summary>Metres of road ahead of the car the arrow points at while the target is farther along.</summary>
    public const float Lookahead = 24f;

    /// <summary>Degrees the nose tips up (a target ahead) or down (a target behind).</summary>
    public const float Tilt = 32f;

    private GameObject? target;

    public GameObject? Target => target;

    /// <summary>The point the arrow turned to in its last turn: the target, or the road on the way to it.</summary>
    public Vector3 AimPoint { get; private set; }

    protected override void Start() => target = Scenes.FindWithTag(GameTags.CarArrowTarget);

    public void Update()
    {
        if (target is { IsDestroyed: false, ActiveInHierarchy: true })
        {
            Aim(target.Transform.Position);
            return;
        }

        target = Scenes.FindWithTag(GameTags.CarArrowTarget);
    }

    private void Aim(Vector3 goal)
    {
        var from = Transform.Position;
        var aim = OnTheWay(from, goal);
        var flat = new Vector3(aim.X - from.X, 0f, aim.Z - from.Z);
        if (flat.LengthSquared() < 1e-6f)
        {
            return;
        }

        AimPoint = aim;
        flat = Vector3.Normalize(flat);
        var camera = Camera.Main?.Transform;
        float ahead = 1f;
        var up = Vector3.UnitY;
        if (camera is not null)
        {
            var view = camera.Forward;
            var viewFlat = new Vector3(view.X, 0f, view.Z);
            if (viewFlat.LengthSquared() > 1e-6f)
            {
                ahead = Vector3.Dot(flat, Vector3.Normalize(viewFlat));
            }

            up = camera.Position - from;
        }

        float pitch = Tilt * MathF.PI / 180f * ahead;
        var forward = (flat * MathF.Cos(pitch)) + (Vector3.UnitY * MathF.Sin(pitch));
        // Its face to the camera, whichever side that is: the arrow reads the same from above and below.
        var face = up - (Vector3.Dot(up, forward) * forward);
        if (face.LengthSquared() < 1e-6f)
        {
            face = Vector3.UnitY;
        }

        Transform.Rotation = Transform.LookRotation(forward, face);
    }

    /// <summary>The target itself when it is near along the road (or there is no road), else the road <see cref="Lookahead"/> metres on towards it.</summary>
    private static Vector3 OnTheWay(Vector3 from, Vector3 goal)
    {
        var level = GameplayController.Instance?.selectedLevelInfo;
        if (level?.road is not { Count: > 1 } road)
        {
            return goal;
        }

        var root = level.LevelObject.Transform;
        int car = road.Nearest(root.InverseTransformPoint(from));
        int there = road.Nearest(root.InverseTransformPoint(goal));
        float along = road.Distance[there] - road.Distance[car];
        if (road.Closed)
        {
            // The shorter way round: forward, or back to a gate the car has passed without driving through it.
            along = ((along % road.Length) + road.Length) % road.Length;
            if (along > road.Length / 2f)
            {
                along -= road.Length;
            }
        }

        if (MathF.Abs(along) <= Lookahead)
        {
            return goal;
        }

        var point = road.Centre[road.IndexAt(road.Distance[car] + (MathF.Sign(along) * Lookahead))];
        return root.TransformPoint(point);
    }
}
