/*
 * Completes a level with the stored coins 100 below int.MaxValue, where a larger reward would wrap
 * to a negative balance if the sum were not capped.
 */
using CheckpointRally.Game.Shell;
using CheckpointRally.Game.Tests.Gameplay;
using CheckpointRally.Platform.Storage;

namespace CheckpointRally.Game.Tests.Wallet;

public class RewardLimitTests
{
    [Fact]
    public void A_completion_on_a_nearly_full_wallet_holds_the_balance_at_the_largest_value()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameConstants.TotalCoins, int.MaxValue - 100);
        using var host = GameplayFixture.Start(0, prefs);
        GameplayFixture.Screens.GameCompleted();
        Assert.Equal(int.MaxValue, prefs.GetInt(GameConstants.TotalCoins));
    }
}
