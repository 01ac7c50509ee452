/*
 * Builds each catalogue level in a headless engine of its own, lets it run untouched for four
 * seconds, and checks that no breakable prop broke or slid away by itself and that every level has
 * at least 12 of them.
 */
using System.Numerics;
using CheckpointRally.Game.Content.Levels;
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Scenes;
using Xunit.Abstractions;

namespace CheckpointRally.Game.Tests.Levels;

/// <summary>The breakables each level is dressed with.</summary>
public class LevelDressingTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_level_has_things_to_break_beside_its_road_that_stand_still_until_hit()
    {
        var counts = new List<(string, int)>();
        for (int i = 0; i < LevelCatalog.All.Count; i++)
        {
            BuiltLevel? level = null;
            // The host is disposed at the end of each pass, so no level's props are left to
            // disturb the next.
            using var host = HeadlessHost.ForScene(_ => level = LevelBuilder.Build(LevelCatalog.All[i], new GameObject("Levels").Transform));
            var breakables = level!.Root.GetComponentsInChildren<destruction>();
            var falling = level.Root.GetComponentsInChildren<Shatter>();
            // Positions are copied before time runs, in the same order as breakables, so index k
            // pairs them below.
            var placed = breakables.Select(b => b.Transform.Position).ToArray();
            host.RunSeconds(4f);
            var broken = breakables.Where(b => b.Breaks > 0).Select(b => $"{b.Name} at {b.Transform.Position}").ToList();
            // DefaultIfEmpty keeps Max from throwing on a level without breakables; the count
            // check at the end reports that level instead.
            float moved = breakables.Select((b, k) => Vector3.Distance(b.Transform.Position, placed[k])).DefaultIfEmpty(0f).Max();
            output.WriteLine($"{LevelCatalog.All[i].Name}: {breakables.Length} breakable, {falling.Length} falling; broke by themselves: {string.Join("; ", broken)}; most moved {moved:F2} m");
            counts.Add((LevelCatalog.All[i].Name, breakables.Length));
            Assert.Empty(broken);
            Assert.True(moved < 0.6f, $"a prop of {LevelCatalog.All[i].Name} slid {moved:F2} m on its own");
        }

        // Judged after the loop, so one run can name all the levels that fall short.
        Assert.All(counts, c => Assert.True(c.Item2 >= 12, $"{c.Item1} has only {c.Item2} breakable props"));
    }
}
