/*
 * Puts the player's car from CarTemplateBuilder into headless scenes and checks how it is
 * labelled, how it stands on its wheels and which jointed parts come off. Each test creates its
 * own host, finds the car by the "Player" tag, lets it settle where motion matters, then acts and
 * measures. The labelling, parking and wall tests build small scenes in code, while the ramp and
 * recovery tests load the drive test scene and press keys. BreakRecorder collects break events for
 * the wall test, and OnCar removes the car's own motion from the poses that the recovery test
 * compares.
 */
using System.Numerics;
using CheckpointRally.Game.Content.Car;
using CheckpointRally.Game.Scenes.DriveTest;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Vehicles;

namespace CheckpointRally.Game.Tests.Car;

/// <summary>The player's car as the game copies it: its tags and material names, and what crashes do to it.</summary>
public class CarTemplateTests
{
    [Fact]
    public void The_car_carries_the_tags_layers_and_material_names_the_game_looks_for()
    {
        using var host = HeadlessHost.ForScene(scene => scene.Engine.Scenes.Instantiate(CarTemplateBuilder.Build(), Vector3.Zero, Quaternion.Identity));
        var car = host.Engine.Scenes.FindWithTag("Player")!;

        // Objects are reached through their components, so one with several components turns up
        // several times until Distinct reduces it to one entry.
        var all = car.GetComponentsInChildren<Component>().Select(c => c.GameObject).Distinct().ToList();
        var partNames = new[] { "Bonnet", "Front Bumper", "Left Door", "Rear Bumper", "Right Door" };
        // The contact patches and the lamps' glow only draw, and stay out of water's reflections.
        var drawnOnly = new[] { "Blob Shadow", "Lamp Glow" };
        // The drawn-only names are tested first, then the part names, and whatever is left must be
        // on the vehicle layer. "Lamp Glow" must be on NoReflection and "Left Door" on PartsLayer,
        // so a new child object fails here unless it takes the vehicle layer or is added to a
        // list.
        Assert.All(all, o => Assert.Equal(
            drawnOnly.Contains(o.Name) ? GameLayers.NoReflection : partNames.Contains(o.Name) ? VehicleSettings.PartsLayer : VehicleSettings.VehicleLayer, o.Layer));
        Assert.All(all.Where(o => drawnOnly.Contains(o.Name)), o => Assert.Null(o.GetComponent<Collider>()));

        // The chassis box on the root ("Player", what props react to), the cabin ("VehicleBody") and
        // the probe ("PlayerCollider") that zones look for; the parts are body colliders too.
        var colliders = car.GetComponentsInChildren<Collider>().Where(c => c.GetComponent<Joint>() is null).ToList();
        // The whole sorted list is compared, so an extra collider or a repeated tag fails as
        // surely as a missing one. Ordinal sorting makes the result independent of hierarchy order
        // and culture.
        Assert.Equal(new[] { "Player", "PlayerCollider", "VehicleBody" }, colliders.Select(c => c.Tag).OrderBy(t => t, StringComparer.Ordinal));
        Assert.All(colliders, c => Assert.False(c.IsTrigger));
        Assert.All(car.GetComponentsInChildren<Joint>(), j => Assert.Equal("VehicleBody", j.Tag));

        var renderers = car.GetComponentsInChildren<MeshRenderer>();
        var bodyMaterials = renderers.Where(r => r.Tag == "VehicleBody").SelectMany(r => r.SharedMaterials).Distinct().ToList();
        Assert.Contains(bodyMaterials, m => m.Tag == GameTags.PaintMaterial);
        // One material must be both tagged as window and transparent; two materials with one
        // property each would not pass.
        Assert.Contains(bodyMaterials, m => m.Tag == GameTags.WindowMaterial && m.IsTransparent);

        var tyres = renderers.Where(r => r.Tag == "Tyre").ToList();
        Assert.Equal(4, tyres.Count);
        Assert.All(tyres, r => Assert.All(r.SharedMaterials, m => Assert.Equal(GameTags.WheelMaterial, m.Tag)));
        // The wheel tag must be exclusive to tyres, or a lookup by that tag would also pick up
        // bodywork.
        Assert.DoesNotContain(renderers.Where(r => r.Tag != "Tyre").SelectMany(r => r.SharedMaterials), m => m.Tag == GameTags.WheelMaterial);

        // Bumpers, bonnet and doors hang on joints that can break.
        var joints = car.GetComponentsInChildren<Joint>();
        // Distinct lets a part hang on several joints and still count once.
        Assert.Equal(new[] { "Bonnet", "Front Bumper", "Left Door", "Rear Bumper", "Right Door" },
            joints.Select(j => j.GameObject.Name).Distinct().OrderBy(n => n));
        // An infinite break force could never be exceeded, so the part could not come off.
        Assert.All(joints, j => Assert.True(float.IsFinite(j.BreakForce)));
    }

    [Fact]
    public void Parked_on_flat_ground_the_wheels_stand_on_it_inside_their_arches()
    {
        using var host = HeadlessHost.ForScene(scene =>
        {
            // The box is 1 high and centred at -0.5, which puts its top at y = 0. World heights
            // below can therefore be read directly as heights above the ground.
            var ground = new GameObject("ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
            scene.Engine.Scenes.Instantiate(CarTemplateBuilder.Build(), new Vector3(0, 0.05f, 0), Quaternion.Identity);
        });
        host.RunSeconds(2f);
        var car = host.Engine.Scenes.FindWithTag("Player")!;
        var tyres = car.GetComponentsInChildren<MeshRenderer>().Where(r => r.Tag == "Tyre").ToList();
        Assert.Equal(4, tyres.Count);
        float r = CarMeshes.WheelRadius;
        foreach (var tyre in tyres)
        {
            var hub = tyre.Transform.Position;
            // Hub height minus radius is the bottom of the tyre, which may float or sink by at
            // most 15 mm.
            Assert.InRange(hub.Y - r, -0.015f, 0.015f);

            // In the car's frame: over an axle of the body, under the arch with room to move, between the well and the lip.
            var local = Vector3.Transform(hub - car.Transform.Position, Quaternion.Inverse(car.Transform.Rotation));
            // The car faces -Z, so a negative local Z means a front wheel.
            float axle = local.Z < 0f ? CarBodyShape.FrontAxle : CarBodyShape.RearAxle;
            Assert.InRange(local.Z, axle - 0.02f, axle + 0.02f);
            Assert.True(local.Y + r < CarBodyShape.ArchTop(axle) - 0.03f, $"{tyre.Transform.Parent!.GameObject.Name} rubs the arch");
            var section = CarBodyShape.HalfSection(axle);
            // The section describes half the body, so the absolute X serves left and right wheels
            // alike. Subtracting half the width gives the tyre's inner face, and adding it on the
            // next check gives the outer face, which may pass the lip by 5 mm at most.
            Assert.InRange(MathF.Abs(local.X) - CarMeshes.WheelWidth / 2f, section[CarBodyShape.WellTop].X, section[CarBodyShape.ArchLip].X);
            Assert.True(MathF.Abs(local.X) + CarMeshes.WheelWidth / 2f <= section[CarBodyShape.ArchLip].X + 0.005f, "the tyre sticks out of its arch");
        }
    }

    /// <summary>
    /// The names are the least that must break; at 75 km/h other parts may come off too. An empty
    /// list is stricter and means that nothing may break.
    /// </summary>
    [Theory]
    [InlineData(20f, new string[0])]
    [InlineData(75f, new[] { "Front Bumper" })]
    public void A_head_on_hit_knocks_parts_off_only_when_it_is_hard(float kmh, string[] mustBreak)
    {
        using var host = HeadlessHost.ForScene(scene =>
        {
            var ground = new GameObject("ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
            var wall = new GameObject("wall");
            // With a thickness of 1 the wall's near face is at z = -11.5, straight ahead of the
            // car.
            wall.Transform.Position = new Vector3(0, 1, -12);
            wall.AddComponent<BoxCollider>().Size = new Vector3(20, 2, 1);
            scene.Engine.Scenes.Instantiate(CarTemplateBuilder.Build(), new Vector3(0, 0.05f, 0), Quaternion.Identity);
        });
        var car = host.Engine.Scenes.FindWithTag("Player")!;
        // Recorders must be in place before the impact, one per object however many joints it has.
        var recorders = car.GetComponentsInChildren<Joint>().Select(j => j.GameObject).Distinct()
            .Select(o => o.AddComponent<BreakRecorder>()).ToList();
        host.RunSeconds(1f);
        // Every body gets the launch speed, not just the root; otherwise the hanging parts would
        // be left behind and load their joints before the wall is reached. 75 km/h becomes about
        // 20.8 m/s along -Z.
        foreach (var rb in car.GetComponentsInChildren<Rigidbody>())
        {
            rb.Velocity = new Vector3(0, 0, -kmh / 3.6f);
        }

        host.RunSeconds(3f);

        var broken = recorders.Where(r => r.Breaks.Count > 0).Select(r => r.Name).ToList();
        Assert.All(mustBreak, name => Assert.Contains(name, broken));
        // Assert.All passes on an empty list, so the gentle hit needs this check of its own.
        if (mustBreak.Length == 0)
        {
            Assert.Empty(broken);
        }

        Assert.All(recorders.SelectMany(r => r.Breaks), force => Assert.True(force > 1000f));
    }

    [Theory]
    [InlineData(-30f, 10f, 4.2f)]
    [InlineData(22f, 0f, 4.5f)]
    public void Flat_out_over_the_ramps_nothing_falls_off(float x, float z, float seconds)
    {
        using var host = new HeadlessHost(new HeadlessOptions { RegisterScenes = DriveTestSceneBuilder.Register, FirstScene = DriveTestSceneBuilder.SceneName });
        host.Step(3);
        var car = host.Engine.Scenes.FindWithTag("Player")!;
        // The joints are collected before the run, so one that breaks on the way is still among
        // those checked at the end.
        var joints = car.GetComponentsInChildren<Joint>();
        car.GetComponent<Rigidbody>()!.Teleport(new Vector3(x, 0.05f, z), Quaternion.Identity);
        host.RunSeconds(0.5f);

        host.KeyDown(Key.W);
        host.RunSeconds(seconds);
        host.KeyUp(Key.W);
        host.KeyDown(Key.S);
        host.RunSeconds(2f);

        // Forwards is -Z, so a start at z = 10 must end below -70.
        Assert.True(car.Transform.Position.Z < z - 80f, "the car should have gone over the ramp");
        Assert.All(joints, j => Assert.False(j.IsBroken, $"{j.GameObject.Name} broke"));
    }

    [Fact]
    public void Recovering_mid_turn_at_speed_takes_the_hanging_parts_along_where_they_hang()
    {
        using var host = new HeadlessHost(new HeadlessOptions { RegisterScenes = DriveTestSceneBuilder.Register, FirstScene = DriveTestSceneBuilder.SceneName });
        host.Step(3);
        var car = host.Engine.Scenes.FindWithTag("Player")!;
        var parts = car.GetComponentsInChildren<Joint>().Select(j => j.GameObject).Distinct().ToList();
        host.RunSeconds(1f);
        // The settled poses are the reference, since parts may sag slightly on their joints from
        // where the template puts them.
        var atRest = parts.Select(p => OnCar(car, p)).ToList();

        host.KeyDown(Key.W);
        host.RunSeconds(2.5f);
        host.KeyDown(Key.D);
        host.RunSeconds(1f);
        // R goes down while W and D are still held, so the recovery happens at speed and in a
        // turn.
        host.KeyDown(Key.R);
        host.Step();
        host.KeyUp(Key.R);
        host.KeyUp(Key.D);
        host.KeyUp(Key.W);

        // Each frame is checked, because a part that swings out and returns would pass a check
        // made only at the end.
        for (int frame = 0; frame < 60; frame++)
        {
            host.Step();
            for (int i = 0; i < parts.Count; i++)
            {
                var (position, rotation) = OnCar(car, parts[i]);
                Assert.True(Vector3.Distance(position, atRest[i].Position) < 0.02f, $"{parts[i].Name} is {Vector3.Distance(position, atRest[i].Position):F2} m off its place {frame} frames after recovering");
                // A quaternion and its negative are the same rotation, hence the absolute value.
                // The dot product is the cosine of half the angle, so 0.9998 allows about 2.3
                // degrees.
                Assert.True(MathF.Abs(Quaternion.Dot(rotation, atRest[i].Rotation)) > 0.9998f, $"{parts[i].Name} is turned on the car");
            }
        }

        Assert.All(car.GetComponentsInChildren<Joint>(), j => Assert.False(j.IsBroken, $"{j.GameObject.Name} broke"));
    }

    /// <summary>A part's pose in the car's frame.</summary>
    private static (Vector3 Position, Quaternion Rotation) OnCar(GameObject car, GameObject part)
    {
        var toCar = Quaternion.Inverse(car.Transform.Rotation);
        // The right-hand rotation applies first, so the part's world rotation is taken and the
        // car's is then undone.
        return (Vector3.Transform(part.Transform.Position - car.Transform.Position, toCar), toCar * part.Transform.Rotation);
    }

    /// <summary>
    /// Sits on a jointed object and keeps the force of each break reported to it; an empty list
    /// means that nothing there broke.
    /// </summary>
    private sealed class BreakRecorder : Component, IJointBreakHandler
    {
        public List<float> Breaks { get; } = new();

        public void OnJointBreak(float breakForce) => Breaks.Add(breakForce);
    }
}
