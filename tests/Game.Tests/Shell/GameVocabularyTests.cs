/*
 * Builds the car template under an empty host and checks that its objects carry the tags and
 * layers shared across the game; two empty classes also prove that their names compile.
 */
using CheckpointRally.Game.Content.Car;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Tests.Shell;

// A lowercase class name compiles here, and no System.Threading type shadows the game's own names.
internal sealed class lowercase_names_compile
{
}

/// <summary>
/// System.Threading.Timer has no parameterless constructor, so the test's new Timer() compiles only
/// if it binds to this class.
/// </summary>
internal sealed class Timer
{
}

public class GameVocabularyTests
{
    [Fact]
    public void The_car_template_carries_the_shared_tags_and_layers()
    {
        using var host = HeadlessHost.ForScene(_ => { });
        var car = CarTemplateBuilder.Build();
        // The search yields one entry per component, so Distinct is needed for the tyre count of 4
        // to count objects.
        var all = car.GetComponentsInChildren<Component>(includeInactive: true).Select(c => c.GameObject).Distinct().ToList();

        Assert.Equal(GameTags.Player, car.Tag);
        Assert.Equal(GameLayers.Vehicle, car.Layer);
        Assert.Contains(all, o => o.Tag == GameTags.VehicleBody);
        Assert.Contains(all, o => o.Tag == GameTags.PlayerCollider);
        Assert.Equal(4, all.Count(o => o.Tag == GameTags.Tyre));
        Assert.Contains(all, o => o.Layer == GameLayers.Parts);
        Assert.NotNull(new Timer());
        Assert.NotNull(new lowercase_names_compile());
    }
}
