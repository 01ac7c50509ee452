using System.Numerics;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Input;
using Xunit.Abstractions;

namespace CheckpointRally.Game.Tests.Robustness;

/// <summary>
/// Seeded random play across every screen: clicks anywhere (often where dialogs and the ad's close
/// button sit), the back key and driving keys. After every frame nothing may have logged an error
/// and the game must be in one of its scenes with a sane clock. The seed is printed on failure.
/// </summary>
public class MonkeyTests(ITestOutputHelper output)
{
    private static readonly Key[] Keys = { Key.Escape, Key.Enter, Key.Space, Key.Up, Key.Down, Key.Left, Key.Right, Key.W, Key.A, Key.S, Key.D, Key.R };
    private static readonly Vector2 AdClose = new(1231, 48);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_play_never_breaks_the_game(int seed)
    {
        using var host = GameFixture.Start();
        var random = new Random(seed);
        var known = new HashSet<string>(host.Engine.Scenes.Registry.Names);
        var visited = new HashSet<string>();
        var trail = new List<string>();

        for (var action = 0; action < 400 && !host.App.QuitRequested; action++)
        {
            var roll = random.NextDouble();
            if (roll < 0.55)
            {
                var p = random.NextDouble() < 0.15 ? AdClose : new Vector2(random.Next(0, 1280), random.Next(0, 720));
                trail.Add($"click {p.X},{p.Y}");
                host.Click(p);
            }
            else if (roll < 0.8)
            {
                var key = Keys[random.Next(Keys.Length)];
                trail.Add($"key {key}");
                host.PressKey(key);
            }
            else
            {
                trail.Add("wait");
                host.Step(random.Next(10, 120));
            }

            var context = $"seed {seed}, action {action}, at {host.ActiveSceneName}; last actions: {string.Join(" | ", trail.TakeLast(8))}";
            // An interstitial asked for before the next one has loaded writes its fixed error line: that is the ad's report, not a fault.
            var faults = host.LogCapture.Errors.Where(e => !e.Contains("Loaded nahi ha", StringComparison.Ordinal)).ToList();
            Assert.True(faults.Count == 0, $"{context}\n{string.Join("\n", faults)}");
            Assert.Contains(host.ActiveSceneName, known);
            Assert.True(float.IsFinite(host.Engine.Time.TimeScale) && host.Engine.Time.TimeScale >= 0f, context);
            visited.Add(host.ActiveSceneName);
        }

        output.WriteLine($"seed {seed}: visited {string.Join(", ", visited)}; quit {host.App.QuitRequested}");
        Assert.Contains(GameConstants.MainMenu, visited);
    }
}
