/*
 * Runs a garage purchase, the store's unlock of everything and a level completion on the real
 * screens, each against an InterruptibleStore that records its commits. Each test notes the commit
 * count just before its action, performs the action, then hands the store, that count and the
 * affected keys to AssertAllOrNone. That helper rebuilds the disk as it stood after each later
 * commit and compares it with the states before and after the action.
 */
using CheckpointRally.Game.Shell;
using CheckpointRally.Game.Tests.Gameplay;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;
using static CheckpointRally.Game.Tests.Garage.GarageFixture;

namespace CheckpointRally.Game.Tests.Robustness;

/// <summary>
/// A purchase, a store grant and a level's result each save their keys together: killed after any
/// commit of the store, the disk holds all of that action's changes or none of them.
/// </summary>
public class AllOrNothingTests
{
    [Fact]
    public void A_garage_purchase_is_paid_unlocked_and_fitted_all_or_none()
    {
        var store = new InterruptibleStore();
        store.SetInt(GameConstants.TotalCoins, 5000);
        using var host = Start(store: store);
        Selection(host).ChangePanel(2);
        host.Step(2);
        // Taken after start-up and the panel change, so the 5000 coins and anything written on the
        // way here count as the state before the purchase.
        int from = store.Commits.Count;

        var buy = host.Engine.Scenes.Find("NeonGreenTile")!.Transform.Find("BuyButton")!.GameObject.GetComponent<Button>()!;
        host.Click(buy.RectTransform.ScreenRect.Center);
        // Checked before the commits, so a click that bought nothing fails here.
        Assert.Equal(Palette(1), Paint(host));

        AssertAllOrNone(store, from, "the purchase", GameConstants.TotalCoins, "0Paint1", "AgeraColor");
        // 5000 coins less the 1000 the paint costs.
        Assert.Equal(4000, store.DiskAfter(store.Commits.Count)[GameConstants.TotalCoins]);
    }

    [Fact]
    public void The_stores_unlock_everything_saves_every_item_and_the_levels_together()
    {
        var store = new InterruptibleStore();
        using var host = Start(store: store);
        Selection(host).ChangePanel(5);
        host.Step(2);
        host.ClickButton("STORE");
        host.Step(30);
        int from = store.Commits.Count;

        host.ClickButton("UNLOCK EVERYTHING");

        // Range takes a start and a count, so these are paints 1 to 5, wheels 1 to 4 and the level
        // count: ten keys that must change in one commit.
        var keys = Enumerable.Range(1, 5).Select(i => "0Paint" + i).Concat(Enumerable.Range(1, 4).Select(i => "0Wheel" + i)).Append(GameConstants.UnlockedLevels).ToArray();
        AssertAllOrNone(store, from, "the unlock", keys);
    }

    [Fact]
    public void A_completion_saves_its_reward_and_the_next_level_together()
    {
        var store = new InterruptibleStore();
        store.SetInt(GameConstants.TotalCoins, 100);
        using var host = GameplayFixture.Start(0, store);
        int from = store.Commits.Count;

        GameplayFixture.Screens.GameCompleted();

        AssertAllOrNone(store, from, "the completion", GameConstants.TotalCoins, GameConstants.UnlockedLevels);
        // The 100 coins from the setup plus a reward of 500 for the completion.
        Assert.Equal(600, store.DiskAfter(store.Commits.Count)[GameConstants.TotalCoins]);
        Assert.Equal(2, store.DiskAfter(store.Commits.Count)[GameConstants.UnlockedLevels]);
    }

    /// <summary>Every one of <paramref name="keys"/> changed, and after each commit since <paramref name="from"/> the disk has all of the changes or none.</summary>
    private static void AssertAllOrNone(InterruptibleStore store, int from, string what, params string[] keys)
    {
        var before = store.DiskAfter(from);
        var after = store.DiskAfter(store.Commits.Count);
        foreach (var key in keys)
        {
            // A key that did not change would match both the before and the after state and prove
            // nothing, so each one has to differ. A key absent from the disk reads as null, which
            // differs from any stored value.
            Assert.False(Equals(before.GetValueOrDefault(key), after.GetValueOrDefault(key)), $"{key} did not change in {what}");
        }

        // Both ends are included: at n = from the disk still matches the state before, at the last
        // commit the one after. Had the purchase been saved in two commits, coins first, the disk
        // after from + 1 would hold 4000 coins and no 0Paint1, which is neither none nor all, and
        // the assertion would fail.
        for (int n = from; n <= store.Commits.Count; n++)
        {
            var disk = store.DiskAfter(n);
            bool none = keys.All(k => Equals(disk.GetValueOrDefault(k), before.GetValueOrDefault(k)));
            bool all = keys.All(k => Equals(disk.GetValueOrDefault(k), after.GetValueOrDefault(k)));
            Assert.True(none || all, $"Killed after {n - from} of the {store.Commits.Count - from} commits of {what}, the disk holds " + string.Join(", ", keys.Select(k => $"{k}={disk.GetValueOrDefault(k)}")));
        }
    }
}
