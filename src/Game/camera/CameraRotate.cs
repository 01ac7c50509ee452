using System.Numerics;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Cameras;

/// <summary>
/// An orbit camera with smoothed rotation and zoom: drag with the primary button to turn, scroll to
/// zoom (steps in proportion to the distance), middle button with left Alt and left Control to zoom
/// by dragging, and an idle turntable that starts turning the view slowly once nobody has touched it
/// for <see cref="rotateOnOff"/> seconds. Every rate uses a fixed 0.02 step per frame, so speeds
/// follow the frame rate. Runs after all per-frame updates.
/// </summary>
public sealed class CameraRotate : Component, ILateUpdate
{
    public const string CreatedTargetName = "Cam Target";

    public Transform? targetObject;
    public Vector3 targetOffset;
    public float averageDistance = 5f;
    public float maxDistance = 20f;
    public float minDistance = 0.6f;
    public float xSpeed = 200f;
    public float ySpeed = 200f;
    public int yMinLimit = -80;
    public int yMaxLimit = 80;
    public int zoomSpeed = 40;
    public float zoomDampening = 5f;

    /// <summary>Idle seconds (in 0.02 steps) before the turntable starts; 0 or less switches it off.</summary>
    public float rotateOnOff = 1f;

    public float xDeg;
    public float yDeg;
    public float currentDistance;
    public float desiredDistance;
    public Quaternion currentRotation;
    public Quaternion desiredRotation;
    public Quaternion rotation;
    public Vector3 position;
    public float idleTimer;
    public float idleSmooth;

    public static float ClampAngle(float angle, float min, float max) => CameraAngles.ClampAngle(angle, min, max);

    protected override void OnEnable() => Init();

    protected override void Start() => Init();

    public void Init()
    {
        if (targetObject is null || targetObject.GameObject.IsDestroyed)
        {
            var made = new GameObject(CreatedTargetName);
            made.Transform.Position = Transform.Position + (Transform.Forward * averageDistance);
            targetObject = made.Transform;
        }

        currentDistance = averageDistance;
        desiredDistance = averageDistance;
        position = Transform.Position;
        rotation = Transform.Rotation;
        currentRotation = Transform.Rotation;
        desiredRotation = Transform.Rotation;
        xDeg = Unsigned(Vector3.UnitX, Transform.Right);
        yDeg = Unsigned(Vector3.UnitY, Transform.Up);
        position = OrbitPosition();
    }

    public void LateUpdate()
    {
        if (targetObject is null)
        {
            return;
        }

        const float step = 0.02f;
        if (Input.GetMouseButton(2) && Input.GetKey(Key.LeftAlt) && Input.GetKey(Key.LeftControl))
        {
            desiredDistance -= Input.GetAxis("Mouse Y") * step * zoomSpeed * 0.125f * MathF.Abs(desiredDistance);
        }
        else if (Input.GetMouseButton(0))
        {
            xDeg += Input.GetAxis("Mouse X") * xSpeed * step;
            yDeg -= Input.GetAxis("Mouse Y") * ySpeed * step;
            yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
            desiredRotation = CameraAngles.Rotation(yDeg, xDeg);
            currentRotation = Transform.Rotation;
            rotation = CameraAngles.Blend(currentRotation, desiredRotation, zoomDampening * step);
            Transform.Rotation = rotation;
            idleTimer = 0f;
            idleSmooth = 0f;
        }
        else
        {
            idleTimer += step;
            if (idleTimer > rotateOnOff && rotateOnOff > 0f)
            {
                idleSmooth = Math.Clamp(idleSmooth + ((idleSmooth + step) * 0.005f), 0f, 1f);
                xDeg += xSpeed * 0.001f * idleSmooth;
            }

            yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
            desiredRotation = CameraAngles.Rotation(yDeg, xDeg);
            currentRotation = Transform.Rotation;
            rotation = CameraAngles.Blend(currentRotation, desiredRotation, zoomDampening * step * 2f);
            Transform.Rotation = rotation;
        }

        desiredDistance = Math.Clamp(desiredDistance - (Input.GetAxis("Mouse ScrollWheel") * step * zoomSpeed * MathF.Abs(desiredDistance)), minDistance, maxDistance);
        currentDistance += (desiredDistance - currentDistance) * Math.Clamp(zoomDampening * step, 0f, 1f);
        position = OrbitPosition();
        Transform.Position = position;
    }

    private Vector3 OrbitPosition() =>
        targetObject!.Position - ((Vector3.Transform(-Vector3.UnitZ, rotation) * currentDistance) + targetOffset);

    private static float Unsigned(Vector3 a, Vector3 b)
    {
        float d = Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f);
        return MathF.Acos(d) * (180f / MathF.PI);
    }
}
