using System.Numerics;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Vehicles.Cameras;

/// <summary>
/// Follows a car from behind and above, after every frame: position and aim are smoothed, the
/// distance and field of view grow with speed, and the camera never sits inside solid scenery: a
/// sphere as wide as its near plane is cast from the car towards it, and the camera stays on the
/// car's side of the first thing the sphere meets. A wider sphere sees walls coming, so it eases in
/// before it must, and it eases back out once they are gone. <see cref="SetTarget"/> gives it a new
/// car to follow.
/// </summary>
public sealed class ChaseCamera : Component, ILateUpdate
{
    private Vector3 heading = -Vector3.UnitZ;
    private Vector3 velocity;
    private Vector3 offset;
    private bool placed;

    // The share of the wanted distance the camera keeps from the pivot: 1 in the open, less by a wall.
    private float reach = 1f;

    public GameObject? Target { get; private set; }

    /// <summary>Metres behind the car at a standstill and at <see cref="FastSpeed"/>.</summary>
    public float Distance { get; set; } = 6.2f;

    public float FastDistance { get; set; } = 7.6f;

    /// <summary>Metres above the car's origin.</summary>
    public float Height { get; set; } = 2.3f;

    /// <summary>Height above the car's origin that the camera looks at.</summary>
    public float LookHeight { get; set; } = 1.0f;

    public float FieldOfView { get; set; } = 60f;

    public float FastFieldOfView { get; set; } = 74f;

    /// <summary>m/s at which distance and field of view reach their fast values.</summary>
    public float FastSpeed { get; set; } = 50f;

    /// <summary>How quickly the camera swings round behind the car, per second.</summary>
    public float HeadingSmoothing { get; set; } = 4.5f;

    /// <summary>How quickly the camera closes on its place, per second.</summary>
    public float PositionSmoothing { get; set; } = 9f;

    /// <summary>Layers that hold the camera back; the car, its parts and triggers never do.</summary>
    public int ObstacleMask { get; set; } = ~((1 << VehicleSettings.VehicleLayer) | (1 << VehicleSettings.PartsLayer));

    /// <summary>Metres kept between the camera and a wall it pulled in for.</summary>
    public float WallMargin { get; set; } = 0.35f;

    /// <summary>Radius of the sphere that keeps the camera out of walls: wider than its near plane's corners.</summary>
    public float CameraRadius { get; set; } = 0.5f;

    /// <summary>Radius of the wider sphere that starts the pull-in early.</summary>
    public float EaseRadius { get; set; } = 1.1f;

    /// <summary>How quickly the camera eases in towards a wall it sees coming, and back out after it, per second.</summary>
    public float PullInSmoothing { get; set; } = 10f;

    public float PullOutSmoothing { get; set; } = 2.5f;

    /// <summary>Metres from the pivot the camera always keeps, however close the wall.</summary>
    public float MinimumDistance { get; set; } = 0.5f;

    /// <summary>
    /// For players whom motion unsettles: the distance and field of view stay at their standstill
    /// values whatever the speed, and the camera swings round behind the car at
    /// <see cref="ReducedHeadingSmoothing"/>, a gentler pace.
    /// </summary>
    public bool ReduceMotion { get; set; }

    /// <summary>How quickly the camera swings round behind the car while <see cref="ReduceMotion"/> is on, per second.</summary>
    public float ReducedHeadingSmoothing { get; set; } = 2.6f;

    /// <summary>Follows <paramref name="target"/> from now on, cutting straight behind it.</summary>
    public void SetTarget(GameObject? target)
    {
        Target = target;
        placed = false;
        velocity = Vector3.Zero;
        reach = 1f;
    }

    public void LateUpdate()
    {
        if (Target is not { IsDestroyed: false } target)
        {
            return;
        }

        float dt = Time.DeltaTime;
        var t = target.Transform;
        var carPosition = t.Position;
        var forward = t.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        var rb = target.GetComponent<Rigidbody>();
        var v = rb?.Velocity ?? Vector3.Zero;
        float speed = new Vector2(v.X, v.Z).Length();

        // Going backwards fast, look the way the car is going rather than where its nose points.
        if (Vector3.Dot(v, flat) < -8f)
        {
            flat = new Vector3(v.X, 0f, v.Z);
        }

        if (flat.LengthSquared() > 1e-4f)
        {
            flat = Vector3.Normalize(flat);
            float swing = ReduceMotion ? ReducedHeadingSmoothing : HeadingSmoothing;
            heading = placed ? Vector3.Normalize(Vector3.Lerp(heading, flat, 1f - MathF.Exp(-swing * dt))) : flat;
        }

        float fast = ReduceMotion ? 0f : Math.Clamp(speed / FastSpeed, 0f, 1f);
        float distance = Distance + (FastDistance - Distance) * fast;
        var pivot = carPosition + new Vector3(0f, LookHeight, 0f);
        // The offset from the car is smoothed, not the world position, so speed alone adds no lag.
        var wantedOffset = -heading * distance + new Vector3(0f, Height, 0f);
        offset = placed ? Smooth(offset, wantedOffset, dt) : wantedOffset;
        var position = carPosition + offset;

        position = KeepOutOfWalls(pivot, position, dt);
        Transform.Position = position;
        Transform.LookAt(pivot + heading * 2.5f, Vector3.UnitY);
        if (GetComponent<Camera>() is { } camera)
        {
            camera.FieldOfView = FieldOfView + (FastFieldOfView - FieldOfView) * fast;
        }

        placed = true;
    }

    /// <summary>
    /// Where the camera may stand on the way from <paramref name="pivot"/> to <paramref name="wanted"/>:
    /// never past the first thing a sphere of <see cref="CameraRadius"/> meets (a cut in, if it must),
    /// eased towards what the wider sphere meets, and eased back out when the way is clear.
    /// </summary>
    private Vector3 KeepOutOfWalls(Vector3 pivot, Vector3 wanted, float dt)
    {
        var toCamera = wanted - pivot;
        float length = toCamera.Length();
        if (length < 1e-4f)
        {
            return wanted;
        }

        var direction = toCamera / length;
        float hard = Clearance(pivot, direction, length, CameraRadius, out bool overlapping);
        if (overlapping)
        {
            // Starting inside the sphere's reach of something: the bare line, less a margin.
            hard = Physics.Linecast(pivot, wanted, out var line, ObstacleMask) ? line.Distance - WallMargin : length;
        }

        float soft = Clearance(pivot, direction, length, EaseRadius, out overlapping);
        if (overlapping)
        {
            // So close to a wall that the wide sphere starts in it: it tells nothing the narrow one does not.
            soft = hard;
        }

        float hardShare = Math.Clamp(hard / length, 0f, 1f);
        float softShare = MathF.Min(Math.Clamp(soft / length, 0f, 1f), hardShare);
        if (!placed)
        {
            reach = softShare;
        }
        else
        {
            float rate = softShare < reach ? PullInSmoothing : PullOutSmoothing;
            reach += (softShare - reach) * (1f - MathF.Exp(-rate * dt));
        }

        reach = MathF.Min(reach, hardShare);
        return pivot + direction * MathF.Max(MathF.Min(MinimumDistance, length), length * reach);
    }

    /// <summary>How far a sphere of <paramref name="radius"/> gets from the pivot towards the camera; the full length when nothing is in the way.</summary>
    private float Clearance(Vector3 pivot, Vector3 direction, float length, float radius, out bool overlapping)
    {
        overlapping = false;
        if (!Physics.SphereCast(pivot, radius, pivot + direction * length, out var hit, ObstacleMask))
        {
            return length;
        }

        overlapping = hit.Distance <= 0f;
        return hit.Distance;
    }

    /// <summary>Critically damped approach to the wanted offset: no overshoot, no lag that grows with speed.</summary>
    private Vector3 Smooth(Vector3 current, Vector3 wanted, float dt)
    {
        float omega = PositionSmoothing;
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - wanted;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        return wanted + (change + temp) * decay;
    }
}
