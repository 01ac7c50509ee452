/*
 * Checks two parts of the shell: the offline gate, which covers the menu with a dialog while the
 * host reports no connection, and the sliding of dialog panels. The gate tests start the menu
 * through GameFixture, change App.Reachability, step a frame so the gate can react, and then look
 * for WifiSignalAnimation components. The sliding tests read a panel's AnchoredPosition after it
 * is shown, first in the real settings dialog and then on a bare panel in an empty scene.
 */
using System.Numerics;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.App;
using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Tests.Shell;

public class GateAndSlidingTests
{
    /// <summary>
    /// Counts offline dialogs by the signal animation they carry, so 0 means the menu is uncovered
    /// and 2 would mean a duplicate.
    /// </summary>
    private static int Dialogs(HeadlessHost host) => host.Engine.Scenes.FindAll<WifiSignalAnimation>().Count;

    [Fact]
    public void The_menu_is_covered_while_offline_and_cleared_when_either_connection_returns()
    {
        using var host = GameFixture.Start();
        Assert.Equal(0, Dialogs(host));

        host.App.Reachability = NetworkReachability.NotReachable;
        host.Step();
        Assert.Equal(1, Dialogs(host));
        // Further offline frames must not stack a second dialog on the first.
        host.Step(10);
        Assert.Equal(1, Dialogs(host));
        Assert.Throws<InvalidOperationException>(() => host.ClickButton("PLAY")); // covered

        host.App.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        host.Step();
        Assert.Equal(0, Dialogs(host));

        host.App.Reachability = NetworkReachability.NotReachable;
        host.Step();
        // Taken before the reconnect, so that the check below is about this very instance.
        var second = host.Engine.Scenes.FindFirst<WifiSignalAnimation>()!;
        host.App.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        host.Step();
        Assert.True(second.IsDestroyed);
        // Two outages give two messages; the ten extra offline frames added none.
        Assert.Equal(2, host.LogCapture.Messages(LogLevel.Info).Count(m => m == "Started"));
    }

    [Fact]
    public void Offline_the_back_key_still_opens_an_exit_dialog_the_player_can_use()
    {
        using var host = GameFixture.Start();
        host.App.Reachability = NetworkReachability.NotReachable;
        host.Step();
        Assert.Equal(1, Dialogs(host));

        host.PressKey(CheckpointRally.Platform.Input.Key.Escape);
        host.RunSeconds(1f); // the dialog slides in
        host.ClickButton("YES");
        Assert.True(host.App.QuitRequested);
    }

    [Fact]
    public void With_its_switch_off_the_gate_does_nothing()
    {
        using var host = GameFixture.Start();
        InternetCheck.Instance!.isToCheckInternetConnection = false;
        host.App.Reachability = NetworkReachability.NotReachable;
        host.Step(5);
        Assert.Equal(0, Dialogs(host));
    }

    [Fact]
    public void The_signal_fills_in_thirty_four_frames_then_rests_half_a_second_even_with_time_stopped()
    {
        using var host = GameFixture.Start();
        // With the game clock stopped, the fill and its pause can advance on unscaled time alone.
        host.Engine.Time.TimeScale = 0f;
        host.App.Reachability = NetworkReachability.NotReachable;
        host.Step();
        var icon = host.Engine.Scenes.FindFirst<WifiSignalAnimation>()!.wifiSprite;
        Assert.Equal(0f, icon.FillAmount);

        var fills = new List<float>();
        for (var i = 0; i < 34; i++)
        {
            host.Step();
            fills.Add(icon.FillAmount);
        }

        // The 33rd frame reaches 0.99, an average of 0.03 a frame, and the 34th returns the icon
        // to empty.
        Assert.Equal(0.99f, fills[32], 4);
        Assert.Equal(0f, fills[33]);
        // 0.45 s is still inside the half-second rest; the further 0.1 s makes 0.55 s, which is
        // past it.
        host.RunSeconds(0.45f);
        Assert.Equal(0f, icon.FillAmount);
        host.RunSeconds(0.1f);
        Assert.True(icon.FillAmount > 0f);
    }

    [Fact]
    public void A_dialog_slides_in_from_below_the_screen_without_overshoot_each_time_it_is_shown()
    {
        using var host = GameFixture.Start();
        var panel = host.Engine.Scenes.Find("SettingsDialog", includeInactive: true)!.Transform.Find("Panel")!.GameObject;
        var rect = panel.GetComponent<RectTransform>()!;
        host.ClickButton("SETTINGS");

        // Shown at -720 (one screen below), then eased once in the same frame: smooth 0.2 gives s = 0.104.
        Assert.Equal(-720f * (1f - 0.104f), rect.AnchoredPosition.Y, 1);

        var last = rect.AnchoredPosition.Y;
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            var y = rect.AnchoredPosition.Y;
            Assert.True(y >= last && y <= 0f, $"frame {i}: {y}");
            last = y;
        }

        // If each frame covers the same 0.104 of what is left, 61 eases leave 720 × 0.896^61,
        // about 0.9, so the panel ends just short of 0.
        Assert.InRange(last, -1f, 0f);
        host.ClickButton("DONE");
        host.ClickButton("SETTINGS");
        Assert.Equal(-720f * (1f - 0.104f), rect.AnchoredPosition.Y, 0);
    }

    /// <summary>
    /// The horizontal rows rest at 100 to show that the rest position counts: 1280 + 100 gives 1380
    /// to either side. The vertical rows rest at 0 and start one screen height, 720, away.
    /// </summary>
    [Theory]
    [InlineData(UISliding.SlideType.FromBottom, 0f, -720f)]
    [InlineData(UISliding.SlideType.FromTop, 0f, 720f)]
    [InlineData(UISliding.SlideType.FromLeft, 100f, -1380f)]
    [InlineData(UISliding.SlideType.FromRight, 100f, 1380f)]
    public void Opening_moves_the_panel_off_its_edge_by_the_screen_size(UISliding.SlideType type, float rest, float start)
    {
        using var host = HeadlessHost.ForScene(_ => { });
        var canvas = UIFactory.Canvas("Canvas");
        var panel = UIFactory.Container(canvas.Transform, "Panel");
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(rest, rest), new Vector2(100f, 100f));
        // Inactive while the component is added and configured, so slideType and smooth are set
        // before activation places the panel.
        panel.GameObject.SetActive(false);
        var sliding = panel.GameObject.AddComponent<UISliding>();
        sliding.slideType = type;
        sliding.smooth = 3f; // used as 1: the first step lands on the target
        panel.GameObject.SetActive(true);

        var horizontal = type is UISliding.SlideType.FromLeft or UISliding.SlideType.FromRight;
        // No frame has been stepped yet, so activation itself must have moved the panel.
        Assert.Equal(start, horizontal ? panel.AnchoredPosition.X : panel.AnchoredPosition.Y, 1);
        host.Step(2);
        Assert.Equal(new Vector2(rest, rest), panel.AnchoredPosition);

        sliding.closeWindow();
        host.Step();
        // Closing takes both vertical types to Y 900, whichever edge they came from, while the
        // horizontal types keep Y at 100.
        Assert.Equal(horizontal ? rest : 900f, panel.AnchoredPosition.Y, 1);
    }
}
