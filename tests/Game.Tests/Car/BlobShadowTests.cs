using System.Numerics;
using CheckpointRally.Game.Content.Car;
using CheckpointRally.Game.Tests.Gameplay;
using CheckpointRally.Platform.Rendering;

namespace CheckpointRally.Game.Tests.Car;

/// <summary>At every quality level the car leaves a soft contact patch on the road under it, under the sun's shadow where there is one.</summary>
public class BlobShadowTests
{
    [Fact]
    public void The_car_leaves_a_patch_on_the_road_under_it_at_every_quality_level()
    {
        using var host = GameplayFixture.Start(0);
        host.App.QualityLevel = 0;
        host.Step(5);
        var blobs = GameplayFixture.Car.GetComponentsInChildren<BlobShadow>();
        var carBlob = Assert.Single(blobs, b => !b.OnlyWhenLoose);
        var patch = carBlob.GetComponent<MeshRenderer>()!;
        var car = GameplayFixture.Car.Transform.Position;
        var at = carBlob.Transform.Position;

        Assert.True(patch.Enabled);
        Assert.InRange(at.Y - car.Y, -0.4f, 0.2f);
        Assert.True(new Vector2(at.X - car.X, at.Z - car.Z).Length() < 0.3f, $"patch at {at}, car at {car}");
        Assert.True(Vector3.Dot(carBlob.Transform.Up, Vector3.UnitY) > 0.95f);
        // The parts still on the car leave theirs to the car's.
        Assert.All(blobs.Where(b => b.OnlyWhenLoose), b => Assert.False(b.GetComponent<MeshRenderer>()!.Enabled));

        foreach (int level in new[] { 2, 4 })
        {
            host.App.QualityLevel = level;
            host.Step(2);
            Assert.True(patch.Enabled, $"the patch at quality {level}");
        }
    }
}
