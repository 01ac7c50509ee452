using System.Numerics;
using CheckpointRally.Game.Content.Props;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// A breakable prop's effect: shown when the prop breaks, it throws a spray of splinters in the
/// prop's colour from its position. The splinters come from the scene's <see cref="SplinterPool"/>.
/// </summary>
public sealed class BreakBurst : Component
{
    public PropPalette.Swatch colour = PropPalette.Swatch.Wood;
    public int count = 10;

    /// <summary>Metres per second the splinters leave at, on average.</summary>
    public float speed = 5f;

    /// <summary>The scene's pool, handed over when the prop first runs; found (or made) on the burst otherwise.</summary>
    public SplinterPool? Pool;

    protected override void OnEnable()
    {
        if (!IsLive(Pool))
        {
            Pool = SplinterPool.For(this);
        }

        Pool!.Burst(Transform.Position, colour, count, speed);
    }
}

/// <summary>
/// A fixed set of small splinters shared by every burst in the scene: thrown out, pulled down by
/// gravity, spinning and shrinking away within a second of game time. The oldest are reused when
/// many props break at once, so a big crash costs no more than a small one and allocates nothing.
/// </summary>
public sealed class SplinterPool : Component, IUpdate
{
    public const int Size = 72;
    public const float Life = 0.9f;

    private static readonly Dictionary<PropPalette.Swatch, Mesh> Meshes = new();

    private readonly Splinter[] splinters = new Splinter[Size];
    private int next;

    private struct Splinter
    {
        public MeshRenderer Renderer;
        public Vector3 Velocity;
        public Vector3 Spin;
        public float Age;
        public bool Alive;
    }

    private static readonly PropPalette.Swatch[] Swatches = Enum.GetValues<PropPalette.Swatch>();

    /// <summary>
    /// The pool of the running scene, made on first use (a breakable prop's first run, during the
    /// load). Its hidden splinters wear every colour's splinter mesh between them, and are handed to
    /// the renderer to bring to the GPU then, so that no burst makes or uploads a mesh.
    /// </summary>
    public static SplinterPool For(Component from)
    {
        var current = from.Engine.GetOrAddSystem<Current>();
        if (IsLive(current.Pool))
        {
            return current.Pool!;
        }

        var root = new GameObject("Splinters");
        var pool = root.AddComponent<SplinterPool>();
        for (int i = 0; i < Size; i++)
        {
            var o = new GameObject("Splinter", root.Transform);
            var r = o.AddComponent<MeshRenderer>();
            r.SharedMaterial = PropPalette.Material;
            r.Mesh = MeshFor(Swatches[i % Swatches.Length]);
            r.CastShadows = false;
            r.Enabled = false;
            pool.splinters[i].Renderer = r;
        }

        current.Pool = pool;
        RenderWorld.Of(from.Engine).Preload(root);
        return pool;
    }

    /// <summary>The engine's pool, so that finding it costs no walk through the scene.</summary>
    private sealed class Current : Platform.EngineSystem
    {
        public SplinterPool? Pool;
    }

    public int Alive
    {
        get
        {
            int n = 0;
            foreach (var s in splinters)
            {
                n += s.Alive ? 1 : 0;
            }

            return n;
        }
    }

    public void Burst(Vector3 at, PropPalette.Swatch colour, int count, float speed)
    {
        var random = PropRandom.For(Engine);
        var mesh = MeshFor(colour);
        for (int k = 0; k < count; k++)
        {
            ref var s = ref splinters[next];
            next = (next + 1) % Size;
            var dir = Vector3.Normalize(new Vector3(random.Range(-1f, 1f), random.Range(0.3f, 1.2f), random.Range(-1f, 1f)));
            s.Velocity = dir * speed * random.Range(0.6f, 1.4f);
            s.Spin = new Vector3(random.Range(-12f, 12f), random.Range(-12f, 12f), random.Range(-12f, 12f));
            s.Age = 0f;
            s.Alive = true;
            s.Renderer.Mesh = mesh;
            s.Renderer.Transform.SetPositionAndRotation(at + new Vector3(0f, 0.5f, 0f) + (dir * 0.3f), Quaternion.Identity);
            s.Renderer.Transform.LocalScale = Vector3.One;
            s.Renderer.Enabled = true;
        }
    }

    public void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        for (int i = 0; i < splinters.Length; i++)
        {
            ref var s = ref splinters[i];
            if (!s.Alive)
            {
                continue;
            }

            s.Age += dt;
            if (s.Age >= Life)
            {
                s.Alive = false;
                s.Renderer.Enabled = false;
                continue;
            }

            s.Velocity += new Vector3(0f, -9.81f, 0f) * dt;
            var t = s.Renderer.Transform;
            var spin = Quaternion.CreateFromYawPitchRoll(s.Spin.Y * dt, s.Spin.X * dt, s.Spin.Z * dt);
            t.SetPositionAndRotation(t.Position + (s.Velocity * dt), Quaternion.Normalize(t.Rotation * spin));
            float shrink = Math.Clamp((Life - s.Age) / 0.35f, 0f, 1f);
            t.LocalScale = new Vector3(shrink);
        }
    }

    private static Mesh MeshFor(PropPalette.Swatch colour)
    {
        lock (Meshes)
        {
            if (!Meshes.TryGetValue(colour, out var mesh))
            {
                mesh = new PaintedMesh().Box(Vector3.Zero, new Vector3(0.22f, 0.05f, 0.09f), colour).Build("Splinter " + colour);
                Meshes[colour] = mesh;
            }

            return mesh;
        }
    }
}
