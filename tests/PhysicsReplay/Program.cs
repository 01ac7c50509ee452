// Usage: PhysicsReplay [steps]
// Drives the player's car (throttle on, weaving) into piles of loose props that fall, tumble and
// collide, past a trigger zone and a welded pair of props that breaks apart, for the given number of
// 0.01 s steps (default 900). It steps with as many threads as the game would here
// (CHECKPOINT_RALLY_PHYSICS_THREADS sets them) and prints three lines:
//   threads <n>, <t> of <steps> steps threaded
//   events <collision enters> <trigger enters> <joint breaks> <bodies awake>
//   hash <16 hex digits>
// The hash covers, after every step, the bits of every body's position, rotation, velocity and
// angular velocity and the order of that step's collision, trigger and joint-break events.
using System.Globalization;
using System.Numerics;
using CheckpointRally.Game.Content.Car;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.Timing;

int steps = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 900;
using var host = HeadlessHost.ForScene(Build, frameSeconds: GameTime.FixedStep);
var world = host.Engine.GetSystem<PhysicsSystem>()!.World;
var bodies = host.Engine.Scenes.FindAll<Rigidbody>().Select(rb => rb.SimulationBody!).ToArray();
ulong hash = 14695981039346656037UL;
int collisions = 0, triggers = 0, breaks = 0;
host.KeyDown(Key.W);
for (int i = 0; i < steps; i++)
{
    bool left = i / 150 % 2 == 0;
    host.Input.State.SetKey(Key.A, left);
    host.Input.State.SetKey(Key.D, !left);
    host.Step();
    foreach (var body in bodies)
    {
        MixVector(body.Position);
        Mix(body.Rotation.X, body.Rotation.Y, body.Rotation.Z, body.Rotation.W);
        MixVector(body.Velocity);
        MixVector(body.AngularVelocity);
    }

    foreach (var e in world.CollisionEnters)
    {
        MixBits((uint)e.A.Id, (uint)e.B.Id);
        MixVector(e.RelativeVelocity);
        collisions++;
    }

    foreach (var e in world.TriggerEnters)
    {
        MixBits((uint)e.Trigger.Id, (uint)e.Other.Id);
        triggers++;
    }

    foreach (var e in world.JointBreaks)
    {
        Mix(e.Force, e.Torque);
        breaks++;
    }
}

Console.WriteLine($"threads {world.ThreadCount}, {world.ThreadedSteps} of {steps} steps threaded");
Console.WriteLine($"events {collisions} {triggers} {breaks} {world.ActiveBodyCount}");
Console.WriteLine($"hash {hash:x16}");
return 0;

void Mix(params ReadOnlySpan<float> values)
{
    foreach (float v in values)
    {
        MixBits(BitConverter.SingleToUInt32Bits(v));
    }
}

void MixBits(params ReadOnlySpan<uint> values)
{
    foreach (uint v in values)
    {
        hash = (hash ^ v) * 1099511628211UL;
    }
}

void MixVector(Vector3 v) => Mix(v.X, v.Y, v.Z);

static void Build(Scene scene)
{
    var ground = new GameObject("Ground");
    ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
    ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);

    scene.Engine.Scenes.Instantiate(CarTemplateBuilder.Build(), new Vector3(0f, 0.05f, 0f), Quaternion.Identity);

    var zone = new GameObject("Zone");
    zone.Transform.Position = new Vector3(0f, 1f, -25f);
    var trigger = zone.AddComponent<BoxCollider>();
    trigger.Size = new Vector3(30f, 2f, 4f);
    trigger.IsTrigger = true;

    // Six piles ahead of the car, each a stack of mixed props dropped a little apart, so they fall
    // onto each other and settle into islands of many touching bodies before the car arrives. With
    // 270 of them the step starts threaded and goes back to one thread as they fall asleep.
    var rng = new Random(11);
    int n = 0;
    for (int p = 0; p < 6; p++)
    {
        var pile = new Vector3(p % 2 == 0 ? -2f : 3f, 0f, -12f - p * 8f);
        for (int layer = 0; layer < 5; layer++)
        {
            for (int k = 0; k < 9; k++)
            {
                var offset = new Vector3(k % 3 * 1.1f - 1.1f + (float)rng.NextDouble() * 0.2f, 0.6f + layer * 1.2f, k / 3 * 1.1f - 1.1f);
                Prop(pile + offset, n++);
            }
        }
    }

    // A welded pair that the car breaks apart.
    var a = Prop(new Vector3(0.5f, 0.6f, -62f), n++);
    var b = Prop(new Vector3(0.5f, 1.7f, -62f), n++);
    var weld = a.AddComponent<FixedJoint>();
    weld.ConnectedBody = b.GetComponent<Rigidbody>();
    weld.BreakForce = 500f;
}

static GameObject Prop(Vector3 position, int i)
{
    var prop = new GameObject($"Prop {i}");
    prop.Transform.Position = position;
    switch (i % 3)
    {
        case 0:
            prop.AddComponent<BoxCollider>().Size = new Vector3(1f);
            break;
        case 1:
            prop.AddComponent<SphereCollider>().Radius = 0.45f;
            break;
        default:
            prop.AddComponent<CapsuleCollider>().Radius = 0.3f;
            break;
    }

    prop.AddComponent<Rigidbody>().Mass = 20f;
    return prop;
}
