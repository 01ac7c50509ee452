using System.Numerics;
using CheckpointRally.Game.Scenes;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Window.Tests;

/// <summary>
/// The pond scene: a red cube above a yellow one hovers over the water, so the water's pixels under
/// them must show yellow above red (the reflection is upside down) where the mirror images project.
/// </summary>
public sealed class WaterWindowTests : IClassFixture<VirtualDisplay>
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);
    private readonly VirtualDisplay display;

    public WaterWindowTests(VirtualDisplay display) => this.display = display;

    [SkippableFact]
    public void A_bright_object_above_the_water_shows_upside_down_in_the_water()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        using var game = new GameProcess(display.Display, new Dictionary<string, string> { ["CHECKPOINT_RALLY_SCENE"] = WaterTestSceneBuilder.SceneName });
        Assert.NotNull(game.WaitForLine("First scene frame presented", StartTimeout));
        Thread.Sleep(800);
        var shot = game.Shoot();

        // The mirror plane lies 0.1 m above the water surface.
        float plane = WaterTestSceneBuilder.WaterHeight + 0.1f;
        Vector3 Mirrored(Vector3 p) => p with { Y = 2f * plane - p.Y };
        var red = Project(WaterTestSceneBuilder.MarkerRed);
        var yellow = Project(WaterTestSceneBuilder.MarkerYellow);
        var redImage = Project(Mirrored(WaterTestSceneBuilder.MarkerRed));
        var yellowImage = Project(Mirrored(WaterTestSceneBuilder.MarkerYellow));
        Assert.True(red.Y < yellow.Y && yellowImage.Y < redImage.Y, "the images should be in mirrored order on screen");

        static bool Reddish((int R, int G, int B) c) => c.R > c.G + 40 && c.R > c.B + 40;
        static bool Yellowish((int R, int G, int B) c) => c.R > c.B + 40 && c.G > c.B + 40 && c.G > c.R - 60;
        Assert.True(Reddish(shot.Average(red.X, red.Y)), $"the red cube itself: {shot.Average(red.X, red.Y)}");
        Assert.True(Yellowish(shot.Average(yellow.X, yellow.Y)), $"the yellow cube itself: {shot.Average(yellow.X, yellow.Y)}");
        Assert.True(Reddish(shot.Average(redImage.X, redImage.Y)), $"the red cube's reflection at {redImage}: {shot.Average(redImage.X, redImage.Y)}");
        Assert.True(Yellowish(shot.Average(yellowImage.X, yellowImage.Y)), $"the yellow cube's reflection at {yellowImage}: {shot.Average(yellowImage.X, yellowImage.Y)}");
    }

    /// <summary>Where a world point lands in the 1280 x 720 window from the scene's fixed camera.</summary>
    private static (int X, int Y) Project(Vector3 world)
    {
        var forward = Vector3.Normalize(WaterTestSceneBuilder.CameraTarget - WaterTestSceneBuilder.CameraPosition);
        var view = CameraMath.WorldToCamera(WaterTestSceneBuilder.CameraPosition, Transform.LookRotation(forward, Vector3.UnitY));
        var clip = Vector4.Transform(new Vector4(world, 1f), view * CameraMath.Perspective(WaterTestSceneBuilder.FieldOfView, 1280f / 720f, 0.3f, 1000f));
        return ((int)MathF.Round((clip.X / clip.W * 0.5f + 0.5f) * 1280f), (int)MathF.Round((0.5f - clip.Y / clip.W * 0.5f) * 720f));
    }
}
