using System.Numerics;
using CheckpointRally.Game.Content.Course;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Vehicles;
using CheckpointRally.Vehicles.Controls;
using CheckpointRally.Vehicles.Simulation;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// The driving assists and the steering response chosen on the MORE SETTINGS page, put on the
/// player's car for one visit of a level. The assists: auto-accelerate (the throttle held unless braking), a latching throttle (a press holds it,
/// the next press or the brake lets go), steering assist (a gentle pull toward the road's line,
/// which the driver's own steering overrides) and brake assist (brakes for the bend ahead when the
/// car is far too fast for it).
/// </summary>
public sealed class PlayerAssists : Component, IUpdate, IDrivingAssist
{
    /// <summary>Metres of road ahead the steering assist aims at, plus this many seconds of travel.</summary>
    public const float AimMetres = 8f, AimSeconds = 0.6f;

    /// <summary>The most the steering assist adds to the steering, of full lock.</summary>
    public const float MaxPull = 0.35f;

    /// <summary>Brake assist looks this many seconds of travel ahead (at least <see cref="MinLookMetres"/>).</summary>
    public const float LookSeconds = 1.6f, MinLookMetres = 15f;

    /// <summary>Brake assist acts above this share of the fastest safe speed for the bend ahead.</summary>
    public const float TooFast = 1.25f;

    private bool latched;
    private bool throttleWasDown;
    private bool braking;

    public bool AutoAccelerate { get; set; }

    public bool LatchingThrottle { get; set; }

    public bool SteeringAssist { get; set; }

    public bool BrakeAssist { get; set; }

    /// <summary>The latching throttle is holding the throttle down.</summary>
    public bool Latched => latched;

    /// <summary>Brake assist braked on the last physics step.</summary>
    public bool Braking => braking;

    protected override void Awake()
    {
        AutoAccelerate = PlayerSettings.IsOn(Prefs, PlayerSettings.AutoAccelerate);
        LatchingThrottle = PlayerSettings.IsOn(Prefs, PlayerSettings.LatchingThrottle);
        SteeringAssist = PlayerSettings.IsOn(Prefs, PlayerSettings.SteeringAssist);
        BrakeAssist = PlayerSettings.IsOn(Prefs, PlayerSettings.BrakeAssist);
    }

    private CarController? fitted;

    /// <summary>
    /// Fits the player's car once there is one (and again after a new one is spawned): the stored
    /// steering response on its driver's controls, and these assists when any is on.
    /// </summary>
    public void Update()
    {
        if (GameplayController.Instance?.selectedCar is not { IsDestroyed: false } car || car.GetComponent<CarController>() is not { } controller || controller == fitted)
        {
            return;
        }

        fitted = controller;
        PlayerSettings.ApplySteering(Prefs, controller.Driver);
        if (AutoAccelerate || LatchingThrottle || SteeringAssist || BrakeAssist)
        {
            controller.Assist = this;
            latched = false;
        }
    }

    public CarInput Adjust(in CarInput driver, CarSimulation car, float dt)
    {
        var input = driver;
        bool brakeDown = input.Brake > 0.05f;

        if (LatchingThrottle)
        {
            bool down = driver.Throttle >= 0.5f;
            if (down && !throttleWasDown) latched = !latched;
            throttleWasDown = down;
            if (brakeDown) latched = false;
            if (latched) input.Throttle = 1f;
        }

        if (AutoAccelerate && !brakeDown && !input.Handbrake)
        {
            input.Throttle = 1f;
        }

        var level = GameplayController.Instance?.selectedLevelInfo;
        braking = false;
        if (level?.road is { Count: > 1 } road && (SteeringAssist || BrakeAssist))
        {
            var root = level.LevelObject.Transform;
            var position = root.InverseTransformPoint(car.Body.Position);
            var forward = root.InverseTransformDirection(car.Forward);
            var velocity = root.InverseTransformDirection(car.Body.Velocity);
            int at = road.Nearest(position);
            // Along the road the way the car faces.
            float way = Vector3.Dot(road.Forward[at], forward) >= 0f ? 1f : -1f;
            float speed = MathF.Max(0f, Vector3.Dot(velocity, forward));

            if (SteeringAssist)
            {
                var aim = road.Centre[road.IndexAt(road.Distance[at] + (way * (AimMetres + (AimSeconds * speed))))];
                input.Steer = Math.Clamp(input.Steer + (Pull(position, forward, aim) * (1f - MathF.Abs(driver.Steer))), -1f, 1f);
            }

            if (BrakeAssist && speed > 5f)
            {
                float safe = SafeSpeed(road, at, way, MathF.Max(MinLookMetres, speed * LookSeconds), car.Spec.FrontTyre.Grip);
                if (speed > safe * TooFast)
                {
                    braking = true;
                    input.Throttle = 0f;
                    input.Brake = MathF.Max(input.Brake, Math.Clamp((speed / safe) - 1f, 0.3f, 0.8f));
                    latched = false;
                }
            }
        }

        return input;
    }

    /// <summary>Steering toward <paramref name="aim"/>: the angle to it over a wide angle, at most <see cref="MaxPull"/> either way.</summary>
    internal static float Pull(Vector3 position, Vector3 forward, Vector3 aim)
    {
        var to = new Vector2(aim.X - position.X, aim.Z - position.Z);
        var ahead = new Vector2(forward.X, forward.Z);
        if (to.LengthSquared() < 1e-4f || ahead.LengthSquared() < 1e-4f) return 0f;
        to = Vector2.Normalize(to);
        ahead = Vector2.Normalize(ahead);
        // Positive when the aim is to the right (seen from above with -Z ahead, right is +X).
        float cross = (ahead.Y * to.X) - (ahead.X * to.Y);
        float angle = MathF.Atan2(-cross, Vector2.Dot(ahead, to));
        return Math.Clamp(angle / 0.6f, -1f, 1f) * MaxPull;
    }

    /// <summary>The fastest speed (m/s) at which the tightest bend within <paramref name="metres"/> ahead can be taken on this grip.</summary>
    internal static float SafeSpeed(RoadPath road, int at, float way, float metres, float grip)
    {
        float tightest = 0f;
        for (float d = 0f; d <= metres; d += 3f)
        {
            var k = MathF.Abs(road.Curvature[road.IndexAt(road.Distance[at] + (way * d))]);
            tightest = MathF.Max(tightest, k);
        }

        return tightest < 1e-4f ? float.MaxValue : MathF.Sqrt(grip * 9.81f / tightest);
    }
}
