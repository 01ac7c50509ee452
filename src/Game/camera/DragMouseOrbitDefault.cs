using System.Numerics;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Cameras;

/// <summary>
/// Drag to orbit the camera round <see cref="target"/>, with inertia (a released drag keeps turning
/// and slows down), scroll zoom and a view line that stops at whatever on <see cref="Layermask"/>
/// lies between the target and the camera. A press while a UI element is selected never starts a
/// drag. Runs after all per-frame updates. Drag rates use a fixed 0.02 step per frame.
/// </summary>
public sealed class DragMouseOrbitDefault : Component, ILateUpdate
{
    public Transform? target;
    public float distance = 5f;
    public float xSpeed = 120f;
    public float ySpeed = 120f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    public float distanceMin = 0.5f;
    public float distanceMax = 15f;
    public float smoothTime = 2f;

    /// <summary>Layers that block the view line; none by default.</summary>
    public int Layermask;

    public float rotationYAxis;
    public float rotationXAxis;
    public float velocityX;
    public float velocityY;
    public bool dragging;

    public static float ClampAngle(float angle, float min, float max) => CameraAngles.ClampAngle(angle, min, max);

    protected override void Start()
    {
        (rotationXAxis, rotationYAxis) = CameraAngles.Of(Transform.Rotation);
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.FreezeRotation = true;
        }
    }

    public void LateUpdate()
    {
        if (target is null || target.GameObject.IsDestroyed)
        {
            // Without a target there is nothing to orbit: look one up and wait for the next frame.
            target = Scenes.FindWithTag(GameTags.Player)?.Transform;
            return;
        }

        bool uiSelected = UISystem.For(Engine).Selected is not null;
        if (Input.GetMouseButtonDown(0) && !uiSelected)
        {
            dragging = true;
        }
        else if (Input.GetMouseButtonUp(0) && !uiSelected)
        {
            dragging = false;
        }
        else if (Input.GetMouseButton(0) && dragging && !uiSelected)
        {
            velocityX += xSpeed * Input.GetAxis("Mouse X") * distance * 0.02f;
            velocityY += ySpeed * Input.GetAxis("Mouse Y") * 0.02f;
        }

        rotationYAxis += velocityX;
        rotationXAxis = ClampAngle(rotationXAxis - velocityY, yMinLimit, yMaxLimit);
        var rotation = CameraAngles.Rotation(rotationXAxis, rotationYAxis);
        distance = Math.Clamp(distance - (Input.GetAxis("Mouse ScrollWheel") * 5f), distanceMin, distanceMax);

        var from = target.Position;
        if (Layermask != 0 && Physics.Linecast(from, Transform.Position, out var hit, Layermask))
        {
            distance -= hit.Distance;
        }

        // Behind the target along the view: the engine's forward is -Z, so "back" is +Z.
        Transform.SetPositionAndRotation(from + Vector3.Transform(new Vector3(0f, 0f, distance), rotation), rotation);

        float damp = Math.Clamp(Time.DeltaTime * smoothTime, 0f, 1f);
        velocityX += (0f - velocityX) * damp;
        velocityY += (0f - velocityY) * damp;
    }
}
