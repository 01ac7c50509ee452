using System.Numerics;
using CheckpointRally.Game.Content.Course;
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Game.Tests.Gameplay;
using CheckpointRally.Platform.Rendering;

namespace CheckpointRally.Game.Tests.Accessibility;

/// <summary>
/// Nothing the game shows flashes more than three times a second over a quarter of the screen: the
/// hurry warning and the finish's confetti, watched frame by frame in the real level.
/// </summary>
public class FlashLimitTests
{
    /// <summary>Three flashes a second: six changes between light and dark.</summary>
    private const int MostChangesASecond = 6;

    private static int MostChangesInAnySecond(List<double> changes)
    {
        int most = 0;
        for (int i = 0; i < changes.Count; i++)
        {
            most = Math.Max(most, changes.Count(t => t >= changes[i] && t < changes[i] + 1.0));
        }

        return most;
    }

    [Fact]
    public void The_hurry_warning_turns_on_once_and_holds_instead_of_flashing()
    {
        using var host = GameplayFixture.Start(GameplayLevels.TimedCheckpointLevel);
        GameplayFixture.Go(host);
        var timer = GameplayFixture.Timer;
        timer.StartTimer(760f);
        var changes = new List<double>();
        bool shown = false;
        Color colour = timer.TimerText.Color;
        for (int frame = 0; frame < 8 * 60; frame++)
        {
            host.Step();
            bool nowShown = timer.HurryText!.ActiveSelf;
            if (nowShown != shown || timer.TimerText.Color != colour) changes.Add(host.Engine.Time.RealtimeSinceStartup);
            shown = nowShown;
            colour = timer.TimerText.Color;
        }

        Assert.NotEmpty(changes);
        Assert.InRange(MostChangesInAnySecond(changes), 1, 2);
    }

    [Fact]
    public void The_confetti_flickers_piece_by_piece_at_most_three_times_a_second_and_covers_far_less_than_a_quarter_of_the_screen()
    {
        using var host = GameplayFixture.Start(GameplayLevels.FinishLevelWithFailZone);
        GameplayFixture.Go(host);
        var finish = host.Engine.Scenes.FindFirst<LevelCompleteCollider>()!;
        GameplayFixture.Teleport(host, finish.Transform);
        var confetti = host.Engine.Scenes.FindFirst<ConfettiFall>()!;
        var camera = GameplayFixture.Controller.chaseCamera.Transform;
        var pieces = Enumerable.Range(0, confetti.Transform.ChildCount).Select(confetti.Transform.GetChild).ToArray();

        // A flat piece flashes when it turns its face to the camera and away: count the changes of
        // which side faces it.
        var facing = new bool[pieces.Length];
        var changes = pieces.Select(_ => new List<double>()).ToArray();
        for (int frame = 0; frame < 3 * 60; frame++)
        {
            host.Step();
            for (int i = 0; i < pieces.Length; i++)
            {
                var up = Vector3.Transform(Vector3.UnitY, pieces[i].Rotation);
                bool now = Vector3.Dot(up, camera.Position - pieces[i].Position) > 0f;
                if (frame > 0 && now != facing[i]) changes[i].Add(host.Engine.Time.RealtimeSinceStartup);
                facing[i] = now;
            }
        }

        Assert.All(changes, c => Assert.InRange(MostChangesInAnySecond(c), 0, MostChangesASecond));

        // Every piece face-on at the distance of the nearest one: a bound on what they cover.
        float nearest = pieces.Min(p => Vector3.Distance(p.Position, camera.Position));
        float pixelsPerMetre = 720f / (2f * MathF.Max(nearest, 0.5f) * MathF.Tan(37f * MathF.PI / 180f));
        float covered = pieces.Length * 0.22f * 0.14f * pixelsPerMetre * pixelsPerMetre;
        Assert.True(nearest > 2f, $"the nearest piece is {nearest} m from the camera");
        Assert.True(covered < 0.25f * 1280f * 720f, $"the pieces cover up to {covered} px");
    }
}
