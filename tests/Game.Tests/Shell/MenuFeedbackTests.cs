/*
 * Starts the whole game headless through GameFixture and reads back what the menus show the
 * player. Saved values go into a preference store before the host starts, so the screens meet them
 * as a saved game would. Each test owns its host and disposes it at the end; frames pass only when
 * the test steps, runs or clicks.
 */
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Storage;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Tests.Shell;

/// <summary>Feedback where the menus used to say nothing: the coin balance, what unlocks a level, a link that cannot open.</summary>
public class MenuFeedbackTests
{
    [Fact]
    public void The_main_menu_shows_the_stored_coin_balance()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameConstants.TotalCoins, 12500);
        using var host = GameFixture.Start(prefs);
        host.Step();
        var text = host.Engine.Scenes.Find("CoinsText")!.GetComponent<Label>()!.Text;
        Assert.Equal(AdsPackage.WalletBalance.Format(12500), text);
    }

    [Theory]
    [InlineData("Rate us")]
    [InlineData("More games")]
    [InlineData("Privacy")]
    public void A_link_with_no_way_to_open_it_says_so_and_still_posts_its_event(string link)
    {
        using var host = GameFixture.Start();
        host.App.NoOpener = true;
        // Counted before the click, so events posted at start-up drop out and the check for one
        // more means exactly one event per click.
        var events = GameFixture.EventNames(host).Count();
        host.ClickButton(link);
        Assert.Equal(StoreLinks.CannotOpenNotice, NoticeSystem.For(host.Engine).Text);
        Assert.Equal(events + 1, GameFixture.EventNames(host).Count());
        // Four seconds outlast the notice. It has to be gone here, or the last check could not
        // tell an old notice from a new one.
        host.RunSeconds(4f);
        Assert.Null(NoticeSystem.For(host.Engine).Text);

        // With an opener nothing is shown.
        host.App.NoOpener = false;
        host.ClickButton(link);
        Assert.Null(NoticeSystem.For(host.Engine).Text);
    }

    [Fact]
    public void A_locked_level_says_which_level_opens_it()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameConstants.UnlockedLevels, 3);
        using var host = GameFixture.Start(prefs);
        host.ClickButton("PLAY");
        GameFixture.RunToScene(host, GameConstants.LevelSelection, 30f);
        // Gives null when a link of the chain is missing or the text is hidden. With 3 levels
        // unlocked, level 3 gives null, while level 10 names level 9, the one just before it, and
        // not the highest open level.
        string? Unlock(int level) => host.Engine.Scenes.Find("Level" + level)!.Transform.Find("Lock")?.Find("UnlockStrip")?.Find("Unlock")?.GameObject is { ActiveInHierarchy: true } go ? go.GetComponent<Label>()!.Text : null;
        Assert.Null(Unlock(3));
        Assert.Equal("Finish level 3\nto unlock", Unlock(4));
        Assert.Equal("Finish level 9\nto unlock", Unlock(10));
    }

    [Fact]
    public void The_banner_never_covers_a_dialog()
    {
        using var host = GameFixture.Start();
        Assert.True(host.RunUntil(() => host.Engine.Scenes.Find("BannerAd") is { ActiveInHierarchy: true }, 5f), "no banner");
        host.Step();
        var ui = GameFixture.Ui(host);
        // The same point is probed before and after the dialog opens, so the change of name can
        // only come from what now lies on top.
        var centre = host.Engine.Scenes.Find("BannerAd")!.GetComponent<RectTransform>()!.ScreenRect.Center;
        Assert.Equal("BannerAd", ui.Raycast(centre)?.Name);

        host.PressKey(Platform.Input.Key.Escape); // the exit dialog's scrim covers the whole window
        host.Step(30);
        Assert.Equal("ExitDialog", ui.Raycast(centre)?.Name);
    }
}
