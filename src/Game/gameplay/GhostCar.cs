using System.Numerics;
using CheckpointRally.Game.Content.Car;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.Timing;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// The ghost of the level's best run: a see-through car with no collider that drives the recorded
/// poses from the start of the run, and fades from view once the recording ends.
/// </summary>
public sealed class GhostCar : Component, IUpdate
{
    private static readonly Lazy<Mesh> Shape = new(BuildMesh);
    private static readonly Lazy<Material> Look = new(() =>
    {
        var m = new Material("Ghost", "Transparent", new Color(0.55f, 0.85f, 1f, 0.38f)) { IsTransparent = true };
        m.SetColor(Material.EmissionColorProperty, new Color(0.12f, 0.22f, 0.3f));
        return m;
    });

    public GhostRecording? recording;

    private RunRecorder? clock;
    private GameObject body = null!;

    public bool IsShown => body.ActiveSelf;

    /// <summary>
    /// How fast the ghost runs through its recording: 1 for the best run as it was driven; a medal's
    /// pace ghost runs at the best time over the medal's time (slower for a slower medal).
    /// </summary>
    public float Pace { get; set; } = 1f;

    /// <summary>Seconds of the recording the ghost shows at <paramref name="runTime"/> seconds of the run.</summary>
    public float RecordingTime(float runTime) => runTime * Pace;

    /// <summary>Builds the ghost, hidden, under no parent.</summary>
    public static GhostCar Create()
    {
        var root = new GameObject("Ghost Car");
        var ghost = root.AddComponent<GhostCar>();
        ghost.body = new GameObject("Ghost Body", root.Transform);
        var r = ghost.body.AddComponent<MeshRenderer>();
        r.Mesh = Shape.Value;
        r.SharedMaterial = Look.Value;
        r.CastShadows = false;
        ghost.body.SetActive(false);
        return ghost;
    }

    internal void Begin(RunRecorder runClock)
    {
        clock = runClock;
        if (recording is not null)
        {
            Place(0f);
            body.SetActive(true);
        }
    }

    public void Update()
    {
        if (clock is null || recording is null || !body.ActiveSelf)
        {
            return;
        }

        // The car is drawn between its last two steps; the ghost keeps to the same moment.
        float t = RecordingTime(clock.RunTime - ((1f - Time.FixedInterpolation) * GameTime.FixedStep));
        if (t > recording.Duration + 0.5f)
        {
            body.SetActive(false);
            return;
        }

        Place(t);
    }

    /// <summary>A replay: the ghost drawn solid in <paramref name="paint"/>, shown, driven by whoever calls <see cref="PlaceAt"/>.</summary>
    internal void ShowAsReplay(System.Numerics.Vector4 paint)
    {
        var look = new Material("Replay Car", "Standard", new Color(paint.X, paint.Y, paint.Z, 1f));
        look.SetFloat("_Glossiness", 0.7f);
        var r = body.GetComponent<MeshRenderer>()!;
        r.SharedMaterial = look;
        r.CastShadows = true;
        clock = null;
        body.SetActive(true);
    }

    /// <summary>Puts the ghost at <paramref name="t"/> seconds of its recording.</summary>
    internal void PlaceAt(float t)
    {
        if (recording is not null)
        {
            Place(t);
        }
    }

    private void Place(float t)
    {
        var (p, r) = recording!.PoseAt(MathF.Max(t, 0f));
        Transform.SetPositionAndRotation(p, r);
    }

    private static Mesh BuildMesh()
    {
        var b = new MeshBuilder();
        b.AddMesh(CarMeshes.Body(), Matrix4x4.Identity);
        var wheel = CarWheelMesh.Build();
        foreach (var x in new[] { -0.8f, 0.8f })
        {
            foreach (var z in new[] { -1.3f, 1.3f })
            {
                b.AddMesh(wheel, Matrix4x4.CreateTranslation(x, CarMeshes.WheelRadius, z));
            }
        }

        return b.Build("Ghost Car");
    }
}
