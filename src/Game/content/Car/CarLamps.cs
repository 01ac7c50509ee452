using System.Numerics;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Content.Car;

/// <summary>
/// The car's lamps switched on when the sun is low: a glow over each headlight and tail light and a
/// pool of light on the road ahead, soft patches that give their own light: one renderer in one
/// material (one draw call; water does not reflect it), whose texture holds a white glow in its
/// left half and a red one in its right. Off in daylight, where the lenses alone read as lamps.
/// </summary>
public sealed class CarLamps : Component, ILateUpdate
{
    /// <summary>The sun's height above the horizon, degrees, under which the lamps are on.</summary>
    public const float DuskElevation = 20f;

    private static readonly float SinDusk = MathF.Sin(DuskElevation * MathF.PI / 180f);

    private MeshRenderer? glow;

    /// <summary>Whether the lamps were on at the last frame.</summary>
    public bool IsOn { get; private set; }

    /// <summary>Hangs the lamps' glow under <paramref name="car"/>.</summary>
    public static CarLamps Add(GameObject car)
    {
        var o = new GameObject("Lamp Glow", car.Transform) { Layer = GameLayers.NoReflection };
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = GlowMesh();
        r.SharedMaterial = GlowMaterial();
        r.CastShadows = false;
        r.Enabled = false;
        return o.AddComponent<CarLamps>();
    }

    protected override void Start() => glow = GetComponent<MeshRenderer>();

    public void LateUpdate()
    {
        if (glow is null)
        {
            return;
        }

        var sun = RenderWorld.Of(Engine).Sun;
        bool on = sun is not null && -sun.Transform.Forward.Y < SinDusk;
        if (on != glow.Enabled)
        {
            glow.Enabled = on;
        }

        IsOn = on;
    }

    /// <summary>Black, see-through by the glows' falloff, giving off their colours.</summary>
    private static Material GlowMaterial()
    {
        var texture = GlowTexture();
        var m = new Material("Lamp_glow", "Transparent", new Color(0f, 0f, 0f, 0.62f)) { MainTexture = texture };
        m.SetTexture(Material.EmissionMapProperty, texture);
        m.SetColor(Material.EmissionColorProperty, Color.White);
        m.SetFloat("_Glossiness", 0f);
        return m;
    }

    /// <summary>Two soft round glows side by side: the headlights' warm white, the tail lights' red.</summary>
    private static Texture2D GlowTexture()
    {
        const int size = 32;
        var px = new Color32[2 * size * size];
        var colours = new[] { new Color32(255, 238, 200, 255), new Color32(255, 30, 20, 255) };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < 2 * size; x++)
            {
                float u = (((x % size) + 0.5f) / size * 2f) - 1f;
                float w = ((y + 0.5f) / size * 2f) - 1f;
                float a = Math.Clamp((1f - MathF.Sqrt((u * u) + (w * w))) * 1.1f, 0f, 1f);
                a = a * a * (3f - (2f * a));
                var c = colours[x / size];
                px[(y * 2 * size) + x] = new Color32(c.R, c.G, c.B, (byte)(a * 255f));
            }
        }

        return new Texture2D("Lamp Glow", 2 * size, size, px) { Wrap = TextureWrap.Clamp };
    }

    /// <summary>The glows over the headlights and the pool ahead in the texture's left half; the tail lights' glows in its right.</summary>
    private static Mesh GlowMesh()
    {
        var b = new MeshBuilder();
        float noseTop = CarBodyShape.TopHeight(CarBodyShape.NoseZ + 0.09f) - 0.045f;
        foreach (float side in new[] { -1f, 1f })
        {
            Quad(b, new Vector3(side * 0.56f, noseTop, CarBodyShape.NoseZ - 0.02f), new Vector2(0.62f, 0.36f), facingBack: false, red: false);
        }

        // The pool: its bright end at the bumper, fading out some eight metres ahead (the glow's far half only).
        const float near = CarBodyShape.NoseZ - 0.1f, far = CarBodyShape.NoseZ - 8.1f, half = 1.8f, y = 0.05f;
        int a = b.AddVertex(new Vector3(-half, y, near), Vector3.UnitY, new Vector2(0f, 0.5f));
        int c = b.AddVertex(new Vector3(half, y, near), Vector3.UnitY, new Vector2(0.5f, 0.5f));
        int d = b.AddVertex(new Vector3(half, y, far), Vector3.UnitY, new Vector2(0.5f, 0f));
        int e = b.AddVertex(new Vector3(-half, y, far), Vector3.UnitY, new Vector2(0f, 0f));
        // Both windings: whichever faces up is drawn, the other culled.
        b.AddTriangle(a, c, d);
        b.AddTriangle(a, d, e);
        b.AddTriangle(a, d, c);
        b.AddTriangle(a, e, d);

        foreach (float side in new[] { -1f, 1f })
        {
            Quad(b, new Vector3(side * 0.545f, 0.85f, CarBodyShape.TailZ + 0.04f), new Vector2(0.62f, 0.30f), facingBack: true, red: true);
        }

        Quad(b, new Vector3(0f, 0.85f, CarBodyShape.TailZ + 0.035f), new Vector2(0.80f, 0.12f), facingBack: true, red: true);
        return b.Build("Car Lamp Glow");
    }

    /// <summary>An upright quad facing forward (-Z) or back (+Z), showing the white or the red glow.</summary>
    private static void Quad(MeshBuilder b, Vector3 centre, Vector2 size, bool facingBack, bool red)
    {
        var turn = Matrix4x4.CreateRotationX(facingBack ? MathF.PI / 2f : -MathF.PI / 2f) * Matrix4x4.CreateTranslation(centre);
        float u0 = red ? 0.5f : 0f;
        int first = b.VertexCount;
        foreach (var (x, z) in new[] { (-0.5f, 0.5f), (0.5f, 0.5f), (0.5f, -0.5f), (-0.5f, -0.5f) })
        {
            var p = Vector3.Transform(new Vector3(x * size.X, 0f, z * size.Y), turn);
            var n = Vector3.TransformNormal(Vector3.UnitY, turn);
            b.AddVertex(p, n, new Vector2(u0 + ((x + 0.5f) * 0.5f), z + 0.5f));
        }

        b.AddTriangle(first, first + 1, first + 2);
        b.AddTriangle(first, first + 2, first + 3);
    }
}
