using System.Numerics;
using CheckpointRally.Game.Content.Course;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Vehicles;

namespace CheckpointRally.Game.Tests.Levels;

/// <summary>
/// Drives a car along a level's road with the gamepad, as a steady player would: steers at a point
/// ahead on the road (farther ahead the faster it goes), picks the speed that the bends ahead allow
/// and brakes in time for them.
/// </summary>
internal sealed class ScriptedDriver
{
    /// <summary>Sideways grip the driver trusts in bends, and the deceleration it brakes with, m/s².</summary>
    private const float CornerGrip = 6.5f, Braking = 6.5f, TopSpeed = 42f;

    private readonly RoadPath road;
    private readonly Transform roadSpace;
    private int index;

    public ScriptedDriver(RoadPath road, Transform roadSpace, Vector3 start)
    {
        this.road = road;
        this.roadSpace = roadSpace;
        index = road.Nearest(roadSpace.InverseTransformPoint(start));
    }

    /// <summary>Distance along the road of the car's nearest sample, metres.</summary>
    public float Progress => road.Distance[index];

    public void Steer(InputState pad, Transform car, CarController controller)
    {
        var (steer, throttle, brake) = Decide(car, controller);
        pad.GamepadConnected = true;
        pad.GamepadLeftStick = new Vector2(Stick(steer), 0f);
        pad.GamepadRightTrigger = throttle;
        pad.GamepadLeftTrigger = brake;
    }

    /// <summary>What the driver wants now: steering -1..1 (positive right), throttle and brake 0..1.</summary>
    public (float Steer, float Throttle, float Brake) Decide(Transform car, CarController controller)
    {
        var at = roadSpace.InverseTransformPoint(car.Position);
        // Follow the nearest sample forwards (never jump back across a hairpin to the leg below).
        for (int k = 0; k < 40; k++)
        {
            int next = road.Next(index);
            if (next == index) break;
            if (Vector3.DistanceSquared(road.Centre[next], at) > Vector3.DistanceSquared(road.Centre[index], at)) break;
            index = next;
        }

        float v = MathF.Max(controller.ForwardSpeed, 0f);
        float d = road.Distance[index];
        var target = road.Centre[road.IndexAt(d + Math.Clamp(v * 0.75f, 7f, 26f))];
        var forward = roadSpace.InverseTransformDirection(car.Forward);
        var want = target - at;
        float angle = MathF.Atan2(Cross(forward, want), Vector2.Dot(Flat(forward), Flat(want)));
        float steer = Math.Clamp(angle / (34f * MathF.PI / 180f) * 1.4f, -1f, 1f);

        float allowed = TopSpeed;
        float reach = v * v / (2f * Braking) + 25f;
        for (float s = 0f; s < reach; s += 3f)
        {
            float k = MathF.Abs(road.Curvature[road.IndexAt(d + s)]);
            float corner = k > 1e-4f ? MathF.Sqrt(CornerGrip / k) : TopSpeed;
            allowed = MathF.Min(allowed, MathF.Sqrt(corner * corner + 2f * Braking * s));
        }

        return (steer, Math.Clamp((allowed - v) * 0.5f, 0f, 1f), Math.Clamp((v - allowed) * 0.35f, 0f, 1f));
    }

    /// <summary>Left-to-right angle from <paramref name="a"/> to <paramref name="b"/> seen from above (positive: b lies to the right).</summary>
    private static float Cross(Vector3 a, Vector3 b) => a.X * b.Z - a.Z * b.X;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>The stick deflection that gives <paramref name="steer"/> past the driver's dead zone.</summary>
    private static float Stick(float steer) => MathF.Abs(steer) < 0.01f ? 0f : MathF.Sign(steer) * (MathF.Abs(steer) * 0.88f + 0.12f);
}
