/*
 * Checks how the coin and gem wallets keep the stored balance, the labels and the change event in
 * step. Coins builds a scene with a coin wallet, a plain label that shows a balance at once, a
 * counting label that climbs to it over several frames, and a floating text for spends. The
 * balance itself lives in the host's Prefs, so tests change it either through the wallet or by
 * writing there directly, and the wallet's next gain or spend has to start from the stored value.
 */
using AdsPackage;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Tests.Wallet;

public class WalletTests
{
    /// <summary>A coin wallet with one plain and one counting display, started.</summary>
    private static (HeadlessHost Host, CoinManager Wallet, Label Plain, Label Counting, List<int> Raised) Coins(int balance, bool countingActive = true)
    {
        CoinManager? wallet = null;
        Label? plain = null, counting = null;
        var host = HeadlessHost.ForScene(scene =>
        {
            // Stored before the wallet is created, so its first refresh already finds this
            // balance.
            scene.Engine.Prefs.SetInt(GameConstants.TotalCoins, balance);
            var canvas = UIFactory.Canvas();
            plain = UIFactory.Label(canvas.Transform, "Plain", "?");
            var parent = UIFactory.Container(canvas.Transform, "Holder");
            counting = UIFactory.Label(parent.Transform, "Counting", "?");
            // The holder is switched off and not the label, which leaves the label active in
            // itself but inactive in the hierarchy.
            parent.GameObject.SetActive(countingActive);
            var floating = UIFactory.Label(canvas.Transform, "Floating", "");
            var animate = floating.GameObject.AddComponent<AnimateText>();
            floating.GameObject.SetActive(false);
            wallet = new GameObject("Wallet").AddComponent<CoinManager>();
            wallet.coinsTextArray.Add(plain);
            wallet.coinsTextWithCountingAnim.Add(counting);
            wallet.animatedText = animate;
        });
        var raised = new List<int>();
        // The listener is added after the scene has started, so the list holds only changes that a
        // test makes.
        wallet!.OnCoinsUpgrade.AddListener(raised.Add);
        return (host, wallet, plain!, counting!, raised);
    }

    [Fact]
    public void A_fresh_store_shows_zero_and_a_gain_counts_up_in_fiftieths()
    {
        var (host, wallet, plain, counting, raised) = Coins(0);
        using var _ = host;
        Assert.Equal("0", plain.Text);
        Assert.Equal("0", counting.Text);
        Assert.Equal(0, wallet.getTotalCoins());

        // Written past the wallet, so the gain has to build on the 1000 in the store and not on
        // the 0 shown so far.
        host.Prefs.SetInt(GameConstants.TotalCoins, 1000);
        wallet.AddCoins(250);
        Assert.Equal(1250, host.Prefs.GetInt(GameConstants.TotalCoins));
        // The event carries the balance from before the change, 1000 and not 1250.
        Assert.Equal(new[] { 1000 }, raised);
        Assert.Equal("1250", plain.Text);
        var seen = new List<string>();
        for (int i = 0; i < 52; i++)
        {
            host.Step();
            seen.Add(counting.Text);
        }

        // The step is 250 / 50 = 5, so the first frame shows 1005 and the fiftieth 1000 + 50 * 5 =
        // 1250. The two frames after that show that the count stops there.
        Assert.Equal("1005", seen[0]);
        Assert.Equal("1010", seen[1]);
        Assert.Equal("1250", seen[49]);
        Assert.Equal("1250", seen[51]);
    }

    /// <summary>
    /// Whole-number division gives 0 for 30 / 50 and 49 / 50, which is raised to 1 because a step
    /// of 0 would never reach the target; 100 / 50 gives 2.
    /// </summary>
    [Theory]
    [InlineData(30, 1)]
    [InlineData(49, 1)]
    [InlineData(50, 1)]
    [InlineData(100, 2)]
    [InlineData(1000, 20)]
    public void The_count_up_step_is_a_fiftieth_of_the_gain_and_at_least_one(int gain, int step)
    {
        var (host, wallet, _, counting, _) = Coins(0);
        using var _h = host;
        wallet.AddCoins(gain);
        host.Step();
        Assert.Equal(step.ToString(), counting.Text);
        Assert.Equal(step, counting.GetComponent<CoinCounter>()!.incrementValue);
    }

    [Fact]
    public void A_counting_display_under_an_inactive_parent_shows_the_new_balance_at_once_and_logs_it()
    {
        var (host, wallet, _, counting, _) = Coins(100, countingActive: false);
        using var _h = host;
        wallet.AddCoins(400);
        Assert.Equal("500", counting.Text);
        // With no counter on the label, the text must have been written directly and not by a
        // count that finished early.
        Assert.Null(counting.GetComponent<CoinCounter>());
        Assert.Single(host.LogCapture.Entries, e => e.Message == "Not Active in hierarchy");
    }

    [Fact]
    public void A_spend_the_balance_does_not_cover_changes_nothing_and_one_it_covers_floats_the_amount()
    {
        var (host, wallet, plain, _, raised) = Coins(200);
        using var _h = host;
        // A price of 300 against 200 is refused whole: nothing is deducted, no event is raised and
        // no amount floats up.
        wallet.RemoveCoins(300);
        Assert.Equal(200, host.Prefs.GetInt(GameConstants.TotalCoins));
        Assert.Empty(raised);
        Assert.False(wallet.animatedText!.GameObject.ActiveSelf);

        host.Prefs.SetInt(GameConstants.TotalCoins, 300);
        // The balance now equals the price exactly, which has to be enough whichever flag is
        // passed; 301 is the first amount refused.
        Assert.True(wallet.hasCoins(300, true));
        Assert.True(wallet.hasCoins(300, false));
        Assert.False(wallet.hasCoins(301, true));
        wallet.RemoveCoins(300);
        Assert.Equal(0, host.Prefs.GetInt(GameConstants.TotalCoins));
        // As with a gain, listeners get the old balance, 300, although the store already holds 0.
        Assert.Equal(new[] { 300 }, raised);
        Assert.Equal("0", plain.Text);
        Assert.True(wallet.animatedText.GameObject.ActiveSelf);
        Assert.Equal("-300", wallet.animatedText.txt!.Text);
        Assert.Contains(host.LogCapture.Entries, e => e.Message == "total Coins are : 300");
    }

    [Fact]
    public void Gains_saturate_at_the_largest_balance_instead_of_wrapping()
    {
        var (host, wallet, plain, counting, _) = Coins(int.MaxValue - 10);
        using var _h = host;
        // The plain sum would pass int.MaxValue by 990 and wrap to a negative number, so the
        // balance has to stop at the limit.
        wallet.AddCoins(1000);
        Assert.Equal(int.MaxValue, host.Prefs.GetInt(GameConstants.TotalCoins));
        Assert.Equal("2.14B", plain.Text);
        // Sixty frames outlast a count of about fifty steps, so the label is read at rest. A count
        // that wrapped past the limit would show a minus sign.
        host.Step(60);
        Assert.Equal("2.14B", counting.Text);
    }

    [Fact]
    public void A_negative_balance_counts_as_zero_and_refuses_every_spend()
    {
        var (host, wallet, plain, _, raised) = Coins(-40);
        using var _h = host;
        Assert.Equal("0", plain.Text);
        Assert.Equal(0, wallet.getTotalCoins());
        wallet.RemoveCoins(1);
        // Zero is only how a negative balance is read and shown; the refused spend leaves the
        // stored -40 as it was.
        Assert.Equal(-40, host.Prefs.GetInt(GameConstants.TotalCoins));
        Assert.Empty(raised);

        host.Prefs.SetInt(GameConstants.TotalCoins, 777);
        // The store was changed directly, so this call is what brings the labels up to date.
        wallet.UpdateCoins();
        Assert.Equal("777", plain.Text);
        Assert.Contains(host.LogCapture.Entries, e => e.Message == "Total coins are : 777");
    }

    [Fact]
    public void The_gem_wallet_touches_gems_only()
    {
        GemsManager? gems = null;
        Label? plain = null;
        using var host = HeadlessHost.ForScene(_ =>
        {
            var canvas = UIFactory.Canvas();
            plain = UIFactory.Label(canvas.Transform, "Gems", "?");
            gems = new GameObject("Gems").AddComponent<GemsManager>();
            gems.gemsTextArray.Add(plain);
        });
        // These coins are a witness: the gem wallet's methods have names such as RemoveCoins, and
        // one that used the coin key would change the 900 checked at the end.
        host.Prefs.SetInt(GameConstants.TotalCoins, 900);
        gems!.AddGems(int.MaxValue);
        // The first gain takes the gems to the limit, so any further amount would wrap if it were
        // simply added.
        gems.AddGems(5);
        Assert.Equal(int.MaxValue, gems.getTotalCoins());
        Assert.True(gems.hasCoins(int.MaxValue, false));
        host.Prefs.SetInt(GameConstants.TotalGems, 50);
        gems.RemoveCoins(20);
        gems.UpdateCoins();
        Assert.Equal("30", plain!.Text);
        Assert.Equal(900, host.Prefs.GetInt(GameConstants.TotalCoins));
    }
}
