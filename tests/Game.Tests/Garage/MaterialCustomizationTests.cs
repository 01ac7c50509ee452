/*
 * Checks that paint, window tint and wheel pictures reach a car's materials by tag, and that a
 * stored custom colour is applied when a scene starts. MaterialCustomization is tested first as
 * the shared instance made at start-up, on the real car template and a copy, then on a small
 * vehicle built from Mat and Renderer whose names mislead on purpose. Those changes land in the
 * shared materials, so the tests keep references to them and read the result there.
 * ApplyVehicleColor is different: it paints a renderer's own copy and leaves the shared material
 * alone.
 */
using System.Numerics;
using CheckpointRally.Game.Content.Car;
using CheckpointRally.Game.Garage;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Tests.Garage;

public class MaterialCustomizationTests
{
    private static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    [Fact]
    public void The_changer_made_at_start_up_paints_tints_and_fits_wheels_on_the_car_template_and_its_copies()
    {
        using var host = GameFixture.Start(toMainMenu: false);
        var changer = MaterialCustomization.Instance;
        Assert.True(Component.IsLive(changer));
        Assert.True(changer!.Wheels.Count >= 4);
        // Distinct wheel textures matter here: with duplicates, the later check for Wheels[2]
        // could pass on the wrong index.
        Assert.Equal(changer.Wheels.Count, changer.Wheels.Distinct().Count());

        var materials = new CarMaterials();
        var template = CarTemplateBuilder.Build(materials);
        var copy = host.Engine.Scenes.Instantiate(template, Vector3.Zero, Quaternion.Identity);

        // Black goes on through the template first, so that yellow applied through the copy shows
        // as a change in the same material. The template and its copies share their paint.
        changer.ApplyColor(GameTags.PaintMaterial, template, new Color(0f, 0f, 0f, 1f));
        Assert.Equal(new Color(0f, 0f, 0f, 1f), materials.Paint.Color);
        changer.ApplyColor(GameTags.PaintMaterial, copy, Yellow);
        Assert.Equal(Yellow, materials.Paint.Color);
        changer.ApplyColor(GameTags.WindowMaterial, copy, Yellow);
        // Tinting takes red, green and blue from the given colour but sets alpha to 0.29, so
        // Yellow's alpha of 1 does not make the glass opaque.
        Assert.Equal(Yellow with { A = 0.29f }, materials.Glass.Color);
        Assert.Equal(Yellow, materials.Paint.Color);

        changer.ChangeTire(2, template);
        foreach (var tyre in new[] { materials.Rubber, materials.Rim })
        {
            Assert.Same(changer.Wheels[2], tyre.MainTexture);
            // The wheel picture is set as the emission map as well as the main texture, on rubber
            // and rim alike.
            Assert.Same(changer.Wheels[2], tyre.GetTexture(Material.EmissionMapProperty));
        }

        // These are the nearest indices outside the list on either side. Both are ignored, and
        // wheel set 2 stays on.
        foreach (int outside in new[] { -1, changer.Wheels.Count })
        {
            changer.ChangeTire(outside, copy);
            Assert.Same(changer.Wheels[2], materials.Rim.MainTexture);
        }

        // A changer arriving with a later scene removes itself; the first keeps its wheels.
        var wheels = changer.Wheels;
        var later = new GameObject("Second Changer");
        later.AddComponent<MaterialCustomization>();
        host.Step();
        Assert.Same(changer, MaterialCustomization.Instance);
        Assert.Same(wheels, MaterialCustomization.Instance!.Wheels);
        // Either the whole object or just its component may be gone, so both outcomes are
        // accepted.
        Assert.True(later.IsDestroyed || later.GetComponent<MaterialCustomization>() is null or { IsDestroyed: true });
    }

    [Fact]
    public void Only_materials_tagged_for_the_change_on_tagged_active_renderers_are_changed_whatever_their_names()
    {
        using var host = HeadlessHost.ForScene(_ => { });
        var changer = new GameObject("Changer").AddComponent<MaterialCustomization>();
        var texture = Texture2D.Solid("Set", Color.White);
        changer.Wheels.Add(texture);

        var paint = Mat("Shell", GameTags.PaintMaterial);
        var glass = Mat("Body_Window_Tyre", GameTags.WindowMaterial);
        // This name holds all the tempting words but the tag is empty, so any matching by name
        // would show up as a change here.
        var named = Mat("Body_body_Window_Tyre", string.Empty);
        var untaggedBody = Mat("Untagged renderer", GameTags.PaintMaterial);
        var hidden = Mat("Hidden", GameTags.PaintMaterial);
        var stray = Mat("Wheel on the body", GameTags.WheelMaterial);
        var tyre = Mat("Face", GameTags.WheelMaterial);
        var vehicle = GameObject.CreateTemplate("Vehicle");
        // The wheel-tagged stray sits on a body renderer. It must stay without a texture, because
        // a wheel change needs both the tyre tag on the renderer and the wheel tag on the
        // material.
        Renderer(vehicle, GameTags.VehicleBody, paint, glass, named, stray);
        Renderer(vehicle, "Untagged", untaggedBody);
        Renderer(vehicle, GameTags.VehicleBody, hidden).SetActive(false);
        Renderer(vehicle, GameTags.Tyre, tyre);

        var blue = new Color(0f, 0f, 1f, 1f);
        changer.ApplyColor(GameTags.PaintMaterial, vehicle, blue);
        Assert.Equal(blue, paint.Color);
        // Gray is the colour Mat gives, so it means "never painted".
        Assert.All(new[] { glass, named, untaggedBody, hidden, stray }, m => Assert.Equal(Color.Gray, m.Color));

        changer.ApplyColor(GameTags.WindowMaterial, vehicle, new Color(0f, 1f, 0f, 1f));
        Assert.Equal(new Color(0f, 1f, 0f, 0.29f), glass.Color);
        Assert.Equal(blue, paint.Color);
        Assert.Equal(Color.Gray, named.Color);

        changer.ChangeTire(0, vehicle);
        Assert.Same(texture, tyre.MainTexture);
        Assert.Null(stray.MainTexture);
        Assert.Null(named.MainTexture);
        Assert.Null(glass.MainTexture);
    }

    /// <summary>
    /// Starts gray and without a texture, so any paint or wheel change can be seen.
    /// </summary>
    private static Material Mat(string name, string tag) => new(name, "Standard", Color.Gray) { Tag = tag };

    /// <summary>
    /// The materials are assigned as shared ones, so the test's own variables show what the changer
    /// did. The child is returned so that a caller can switch it off.
    /// </summary>
    private static GameObject Renderer(GameObject vehicle, string tag, params Material[] materials)
    {
        var child = new GameObject(tag, vehicle.Transform) { Tag = tag };
        child.AddComponent<MeshRenderer>().SharedMaterials = materials;
        return child;
    }
}

/// <summary>
/// In the stored case only red is saved, as 0.5, and the expected green and blue of -1 are what
/// unsaved channels give. With nothing saved the paint keeps 0.9, 0.1, 0.1. Alpha stays at the
/// material's 0.8 in both cases.
/// </summary>
public class ApplyVehicleColorTests
{
    [Theory]
    [InlineData(false, 0.9f, 0.1f, 0.1f)]
    [InlineData(true, 0.5f, -1f, -1f)]
    public void A_stored_custom_colour_paints_each_body_renderer_s_own_copy_and_none_changes_nothing(bool stored, float r, float g, float b)
    {
        var shared = new Material("Paint", "Standard", new Color(0.9f, 0.1f, 0.1f, 0.8f)) { Tag = GameTags.PaintMaterial };
        MeshRenderer? renderer = null;
        using var host = HeadlessHost.ForScene(scene =>
        {
            if (stored) scene.Engine.Prefs.SetFloat(GameConstants.RedColor, 0.5f);
            var body = new GameObject("Body") { Tag = GameTags.VehicleBody };
            renderer = body.AddComponent<MeshRenderer>();
            renderer.SharedMaterials = new[] { shared, new Material("Body_glass", "Standard", Color.White) { Tag = GameTags.WindowMaterial } };
            new GameObject("Painter").AddComponent<ApplyVehicleColor>();
        });
        host.Step();
        // Materials gives the renderer's own copies, which is where the paint must land; the
        // shared material is compared separately to show that other users of it are unaffected.
        var own = renderer!.Materials[0];
        Assert.Equal(new Color(r, g, b, 0.8f), own.Color);
        Assert.Equal(new Color(0.9f, 0.1f, 0.1f, 0.8f), shared.Color);
        Assert.Equal(Color.White, renderer.Materials[1].Color);
    }
}
