using System.Numerics;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Content.Course;

/// <summary>
/// Makes the pieces under its object flutter down and spin, in real time (the finish slows game time
/// down), starting again from the top when they reach the ground. Allocates only when first run.
/// </summary>
public sealed class ConfettiFall : Component, IUpdate
{
    private Transform[] pieces = Array.Empty<Transform>();
    private Vector3[] spin = Array.Empty<Vector3>();
    private float[] speed = Array.Empty<float>();

    /// <summary>Height above the object's origin where pieces start again, metres.</summary>
    public float Top { get; set; } = 9f;

    protected override void Start()
    {
        int n = Transform.ChildCount;
        pieces = new Transform[n];
        spin = new Vector3[n];
        speed = new float[n];
        var rng = new Random(n * 7 + 3);
        for (int i = 0; i < n; i++)
        {
            pieces[i] = Transform.GetChild(i);
            spin[i] = new Vector3((float)rng.NextDouble() * 6f - 3f, (float)rng.NextDouble() * 6f - 3f, (float)rng.NextDouble() * 4f - 2f);
            speed[i] = 1.2f + (float)rng.NextDouble() * 1.6f;
        }
    }

    public void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        double t = Time.UnscaledTime;
        for (int i = 0; i < pieces.Length; i++)
        {
            var p = pieces[i];
            var pos = p.LocalPosition;
            pos.Y -= speed[i] * dt;
            pos.X += MathF.Sin((float)t * 2.3f + i) * 0.6f * dt;
            if (pos.Y < 0f)
            {
                pos.Y += Top;
            }

            p.LocalPosition = pos;
            p.LocalRotation = Quaternion.Normalize(p.LocalRotation * Quaternion.CreateFromYawPitchRoll(spin[i].X * dt, spin[i].Y * dt, spin[i].Z * dt));
        }
    }
}
