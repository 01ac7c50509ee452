using System.Numerics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Content.Car;

/// <summary>
/// The car's lamps switched on when the sun is low: a glow over each headlight and tail light and a
/// pool of light on the road ahead, soft patches that give their own light (one renderer, a sub-mesh
/// for the white lamps and one for the red). Off in daylight, where the lenses alone read as lamps.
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
        var o = new GameObject("Lamp Glow", car.Transform) { Layer = car.Layer };
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = GlowMesh();
        r.SharedMaterials = new[] { Glow("Lamp_glow_head", new Color(1f, 0.93f, 0.78f), 0.55f), Glow("Lamp_glow_tail", new Color(1f, 0.12f, 0.08f), 0.7f) };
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

    /// <summary>Black, see-through by a soft round falloff, giving off <paramref name="light"/>.</summary>
    private static Material Glow(string name, Color light, float alpha)
    {
        var m = new Material(name, "Transparent", new Color(0f, 0f, 0f, alpha)) { MainTexture = ProceduralTextures.RadialFalloff(name, steepness: 1.1f) };
        m.SetColor(Material.EmissionColorProperty, light);
        m.SetFloat("_Glossiness", 0f);
        return m;
    }

    /// <summary>Sub-mesh 0: a glow facing forward over each headlight and the pool on the road ahead; sub-mesh 1: a glow facing back over each tail light and the light bar.</summary>
    private static Mesh GlowMesh()
    {
        var b = new MeshBuilder { SubMesh = 0 };
        float noseTop = CarBodyShape.TopHeight(CarBodyShape.NoseZ + 0.09f) - 0.045f;
        foreach (float side in new[] { -1f, 1f })
        {
            Quad(b, new Vector3(side * 0.56f, noseTop, CarBodyShape.NoseZ - 0.02f), new Vector2(0.62f, 0.36f), facingBack: false);
        }

        // The pool: its bright end at the bumper, fading out some eight metres ahead (the falloff's far half only).
        const float near = CarBodyShape.NoseZ - 0.1f, far = CarBodyShape.NoseZ - 8.1f, half = 1.8f, y = 0.05f;
        int a = b.AddVertex(new Vector3(-half, y, near), Vector3.UnitY, new Vector2(0f, 0.5f));
        int c = b.AddVertex(new Vector3(half, y, near), Vector3.UnitY, new Vector2(1f, 0.5f));
        int d = b.AddVertex(new Vector3(half, y, far), Vector3.UnitY, new Vector2(1f, 0f));
        int e = b.AddVertex(new Vector3(-half, y, far), Vector3.UnitY, new Vector2(0f, 0f));
        // Both windings: whichever faces up is drawn, the other culled.
        b.AddTriangle(a, c, d);
        b.AddTriangle(a, d, e);
        b.AddTriangle(a, d, c);
        b.AddTriangle(a, e, d);

        b.SubMesh = 1;
        foreach (float side in new[] { -1f, 1f })
        {
            Quad(b, new Vector3(side * 0.545f, 0.85f, CarBodyShape.TailZ + 0.04f), new Vector2(0.62f, 0.30f), facingBack: true);
        }

        Quad(b, new Vector3(0f, 0.85f, CarBodyShape.TailZ + 0.035f), new Vector2(0.80f, 0.12f), facingBack: true);
        return b.Build("Car Lamp Glow");
    }

    /// <summary>An upright quad facing forward (-Z) or back (+Z).</summary>
    private static void Quad(MeshBuilder b, Vector3 centre, Vector2 size, bool facingBack)
    {
        var plane = MeshShapes.Plane(size.X, size.Y);
        var turn = Matrix4x4.CreateRotationX(facingBack ? MathF.PI / 2f : -MathF.PI / 2f);
        b.AddMesh(plane, turn * Matrix4x4.CreateTranslation(centre), firstSubMesh: b.SubMesh);
    }
}
