using CheckpointRally.Game.Content.Car;
using CheckpointRally.Game.Tests.Gameplay;
using CheckpointRally.Platform.Rendering;

namespace CheckpointRally.Game.Tests.Car;

/// <summary>The car's lamps glow when the level's sun is low and stay off in daylight.</summary>
public class CarLampsTests
{
    [Theory]
    [InlineData(0, false)]   // Stadium Oval, midday
    [InlineData(5, true)]    // Harbour, dusk
    [InlineData(8, true)]    // Lakeside Dusk
    public void The_lamps_are_lit_only_under_a_low_sun(int level, bool lit)
    {
        using var host = GameplayFixture.Start(level);
        host.Step(3);
        var lamps = GameplayFixture.Car.GetComponentInChildren<CarLamps>()!;
        Assert.Equal(lit, lamps.IsOn);
        Assert.Equal(lit, lamps.GetComponent<MeshRenderer>()!.Enabled);
    }
}
