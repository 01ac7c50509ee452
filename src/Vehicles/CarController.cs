using System.Numerics;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Vehicles.Controls;
using CheckpointRally.Vehicles.Simulation;

namespace CheckpointRally.Vehicles;

/// <summary>
/// Drives the car on its object's <see cref="Rigidbody"/>: reads the driver's controls every physics
/// step, runs the <see cref="CarSimulation"/>, turns and steers the wheel visuals after every frame,
/// and puts the car back on its wheels on R, gamepad Y or <see cref="Recover"/>.
/// </summary>
public sealed class CarController : Component, IFixedUpdate, IUpdate, ILateUpdate
{
    // Made per copy in Awake: a copied template must not share the driver's ramp state.
    private DriverInput driver = new();
    private bool startedOnce;

    public CarSpec Spec { get; set; } = new();

    /// <summary>Wheel visuals, front left, front right, rear left, rear right; each turns about its local X axle.</summary>
    public Transform[] Wheels { get; set; } = Array.Empty<Transform>();

    private OnScreenControls? screenControls;

    /// <summary>
    /// The on-screen controls that drive the car: the ones set here, else the engine's newest
    /// (<see cref="OnScreenControls.Latest"/>), read at every physics step, so controls made or first
    /// shown after the car started drive it too.
    /// </summary>
    public OnScreenControls? ScreenControls
    {
        get => screenControls is { IsDestroyed: false } set ? set : OnScreenControls.Latest;
        set => screenControls = value;
    }

    /// <summary>False stops reading the driver (a cut scene, the result screen); the car rolls on.</summary>
    public bool AcceptsInput { get; set; } = true;

    /// <summary>Reads the driver's keys, pad and on-screen controls; its steering response is the driver's to set.</summary>
    public DriverInput Driver => driver;

    /// <summary>Help for the driver, given the controls as read each physics step and returning what drives the car.</summary>
    public IDrivingAssist? Assist { get; set; }

    public CarSimulation? Simulation { get; private set; }

    /// <summary>The controls given to the car in the last physics step.</summary>
    public CarInput LastInput { get; private set; }

    public float SpeedKmh => Simulation?.SpeedKmh ?? 0f;

    public float ForwardSpeed => Simulation?.ForwardSpeed ?? 0f;

    /// <summary>Raised after the car was put back on its wheels.</summary>
    public event Action? Recovered;

    /// <summary>Puts the car upright where it is, facing its heading, at rest (the HUD's recover button).</summary>
    public void Recover() => Reposition(null);

    /// <summary>
    /// Puts the car upright on the ground below <paramref name="position"/>, facing the heading of
    /// <paramref name="rotation"/>, at rest, with the parts still hanging on it (a revive at a checkpoint).
    /// </summary>
    public void PlaceAt(Vector3 position, Quaternion rotation) => Reposition((position, rotation));

    private void Reposition((Vector3 Position, Quaternion Rotation)? place)
    {
        if (Simulation is null)
        {
            return;
        }

        // Parts still hanging on the car go with it, at rest, where they hang on it: left behind,
        // their joints would yank them across the gap and tear or bend them off. Their poses are
        // read before the car moves, as they are children of its transform.
        var body = Simulation.Body;
        var chassis = GetComponent<Rigidbody>();
        var toCar = Quaternion.Inverse(body.Rotation);
        var parts = hangingParts;
        parts.Clear();
        carBodies.Clear();
        GameObject.CollectInChildren(carBodies);
        foreach (var part in carBodies)
        {
            if (part != chassis && HangsOn(part, chassis))
            {
                parts.Add((part, Vector3.Transform(part.Transform.Position - body.Position, toCar), toCar * part.Transform.Rotation));
            }
        }

        carBodies.Clear();

        if (place is { } p)
        {
            body.Teleport(p.Position, p.Rotation);
        }

        Simulation.Recover();
        driver.Reset();
        Transform.SetPositionAndRotation(body.Position, body.Rotation);
        foreach (var (part, position, rotation) in parts)
        {
            part.Teleport(body.Position + Vector3.Transform(position, body.Rotation), Quaternion.Normalize(body.Rotation * rotation));
            part.Velocity = Vector3.Zero;
            part.AngularVelocity = Vector3.Zero;
        }

        Recovered?.Invoke();
    }

    private bool HangsOn(Rigidbody part, Rigidbody? chassis)
    {
        partJoints.Clear();
        part.GameObject.GetComponents(partJoints);
        foreach (var joint in partJoints)
        {
            if (!joint.IsBroken && joint.ConnectedBody == chassis)
            {
                partJoints.Clear();
                return true;
            }
        }

        partJoints.Clear();
        return false;
    }

    // Reused by every recovery and placing, which come in the middle of play (the recover key, a revive).
    private List<(Rigidbody Part, Vector3 Position, Quaternion Rotation)> hangingParts = new(16);
    private List<Rigidbody> carBodies = new(16);
    private List<Joint> partJoints = new(4);

    protected override void OnCloned(Component template)
    {
        base.OnCloned(template);
        (hangingParts, carBodies, partJoints) = (new(16), new(16), new(4));
    }

    protected override void Awake()
    {
        driver = new DriverInput();
        var rb = GetComponent<Rigidbody>() ?? AddComponent<Rigidbody>();
        rb.Mass = Spec.Mass;
        rb.CenterOfMass = Spec.CenterOfMass;
        rb.KeepAwake = true;
        rb.ContinuousCollision = true;
        // Drawn between physics steps: the chase camera follows the drawn car, so the world
        // streams past evenly instead of in one-step and two-step jumps.
        rb.Interpolate = true;
    }

    protected override void Start()
    {
        CreateSimulation();
    }

    protected override void OnEnable()
    {
        if (Simulation is null && startedOnce)
        {
            CreateSimulation();
        }
    }

    protected override void OnDisable() => DisposeSimulation();

    protected override void OnDestroy() => DisposeSimulation();

    public void FixedUpdate()
    {
        var sim = Simulation;
        if (sim is null || sim.Body.IsRemoved)
        {
            return;
        }

        var screen = ScreenControls is { IsActiveAndEnabled: true } controls ? controls.State : default;
        var input = AcceptsInput ? driver.Read(Input, Platform.Timing.GameTime.FixedStep, screen) : default;
        if (AcceptsInput && Assist is { } assist)
        {
            input = assist.Adjust(input, sim, Platform.Timing.GameTime.FixedStep);
        }

        LastInput = input;
        sim.Input = input;
        sim.FixedStep(Platform.Timing.GameTime.FixedStep);
    }

    public void Update()
    {
        if (AcceptsInput && DriverInput.RecoverPressed(Input))
        {
            Recover();
        }
    }

    public void LateUpdate()
    {
        var sim = Simulation;
        if (sim is null)
        {
            return;
        }

        int count = Math.Min(Wheels.Length, sim.Wheels.Count);
        for (int i = 0; i < count; i++)
        {
            var visual = Wheels[i];
            if (visual is null)
            {
                continue;
            }

            var wheel = sim.Wheels[i];
            visual.LocalPosition = wheel.HubPosition(Spec.SuspensionTravel);
            var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -wheel.SteerAngle * (MathF.PI / 180f));
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -wheel.SpinAngle * (MathF.PI / 180f));
            visual.LocalRotation = steer * spin;
        }
    }

    private void CreateSimulation()
    {
        startedOnce = true;
        var system = Engine.GetOrAddSystem<PhysicsSystem>();
        system.Flush();
        if (GetComponent<Rigidbody>()?.SimulationBody is not { } body)
        {
            Log.Error($"{Name}: the car has no simulated body");
            return;
        }

        Simulation = new CarSimulation(system.World, body, Spec) { GroundMask = ~(1 << VehicleSettings.VehicleLayer) };
    }

    private void DisposeSimulation()
    {
        Simulation?.Dispose();
        Simulation = null;
    }
}
