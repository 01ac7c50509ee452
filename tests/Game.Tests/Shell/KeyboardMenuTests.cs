using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Tests.Shell;

/// <summary>The shell's screens without a mouse: where focus starts and what the back key closes first.</summary>
public class KeyboardMenuTests
{
    private static string? Focused(HeadlessHost host) => GameFixture.Ui(host).Focused?.Name;

    private static bool Shown(HeadlessHost host, string name) => host.Engine.Scenes.Find(name, includeInactive: true)!.ActiveInHierarchy;

    [Fact]
    public void The_menu_starts_on_play_and_the_arrows_walk_its_buttons()
    {
        using var host = GameFixture.Start();
        host.Step();
        Assert.Equal("PlayButton", Focused(host));
        Assert.True(GameFixture.Ui(host).FocusVisible);
        var down = new string[4];
        for (var i = 0; i < down.Length; i++)
        {
            host.PressKey(Key.Down);
            down[i] = Focused(host) ?? "none";
        }

        Assert.Equal(["ModeButton", "GarageButton", "SettingsButton", "RateButton"], down);
    }

    public static TheoryData<string?, string?, string> BackOrder => new()
    {
        // opened by, the dialog the first back key closes (none: it opens the exit dialog), where focus ends
        { "SETTINGS", "SettingsDialog", "SettingsButton" },
        { "GAME MODE", "ModePanel", "ModeButton" },
        { null, null, "PlayButton" },
    };

    [Theory]
    [MemberData(nameof(BackOrder))]
    public void The_back_key_closes_the_open_dialog_before_the_menu_asks_to_leave(string? opener, string? closes, string focusAfter)
    {
        using var host = GameFixture.Start();
        if (opener is not null)
        {
            host.ClickButton(opener);
            host.Step(30);
            Assert.True(Shown(host, closes!));
            host.PressKey(Key.Escape);
            Assert.False(Shown(host, closes!));
            Assert.False(Shown(host, "ExitDialog"));
        }

        host.PressKey(Key.Escape);
        Assert.True(Shown(host, "ExitDialog"));
        Assert.Equal("ExitNoButton", Focused(host)); // a stray Enter after the back key does not quit

        // The pad's B closes it again, silently; focus goes back where it was.
        host.Input.State.GamepadButtons[(int)GamepadButton.East] = true;
        host.Step();
        host.Input.State.GamepadButtons[(int)GamepadButton.East] = false;
        host.Step();
        Assert.False(Shown(host, "ExitDialog"));
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.False(host.App.QuitRequested);
        Assert.Equal(focusAfter, Focused(host));
    }

    [Fact]
    public void The_settings_dialog_is_usable_with_keys_alone()
    {
        using var host = GameFixture.Start();
        host.Step();
        for (var i = 0; i < 3; i++) host.PressKey(Key.Down);
        host.PressKey(Key.Space);
        host.Step(30);
        Assert.Equal("CloseSettingsButton", Focused(host));

        // Up from DONE walks the switches up to the sound switch; Enter flips it.
        while (Focused(host) is not ("SoundSwitch" or "Quality4" or null))
        {
            host.PressKey(Key.Up);
        }

        Assert.Equal("SoundSwitch", Focused(host));
        host.PressKey(Key.Enter);
        host.Step(30);
        Assert.Equal(0, host.Prefs.GetInt(GameConstants.Sound, 1));

        // On up, past the music switch and the test sound on the audio caption's line: the nearest
        // quality choice (the right-hand one); Left and Enter pick the middle one.
        host.PressKey(Key.Up);
        Assert.Equal("MusicSwitch", Focused(host));
        host.PressKey(Key.Up);
        Assert.Equal("TestSoundButton", Focused(host));
        host.PressKey(Key.Up);
        Assert.Equal("Quality4", Focused(host));
        host.PressKey(Key.Left);
        host.PressKey(Key.Enter);
        Assert.Equal(2, host.Prefs.GetInt(GameConstants.QualityLevel, 0));
    }

    [Fact]
    public void Choosing_a_level_with_the_keys_moves_focus_to_start()
    {
        using var host = GameFixture.Start();
        host.PressKey(Key.Enter);
        Assert.True(host.RunUntil(() => GameFixture.Ads(host).ShownAd is not null, 3f));
        host.PressKey(Key.Escape); // the interstitial closes at once, and the load goes on
        Assert.Null(GameFixture.Ads(host).ShownAd);
        GameFixture.RunToScene(host, GameConstants.LevelSelection);
        host.Step();

        Assert.Equal("Level1", Focused(host));
        host.PressKey(Key.Right); // every level after the first is locked: round to the only other widget
        Assert.Equal("BackButton", Focused(host));
        host.PressKey(Key.Tab);
        Assert.Equal("Level1", Focused(host));
        host.PressKey(Key.Enter);
        host.Step();
        Assert.Equal("NextButton", Focused(host));

        host.PressKey(Key.Escape);
        GameFixture.RunToScene(host, GameConstants.MainMenu);
        host.Step();
        Assert.Equal("PlayButton", Focused(host));
    }

    /// <summary>
    /// Shift+Tab walks the settings dialog in exactly the reverse of Tab's order, with Shift held or
    /// with the whole chord (Shift down, Tab, Shift up) tapped between two frames, as a quick hand or
    /// a scripted keyboard does.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Shift_tab_walks_the_settings_dialog_in_the_reverse_order_of_tab(bool chordInOneFrame)
    {
        using var host = GameFixture.Start();
        host.ClickButton("SETTINGS");
        host.Step(30);
        var first = Focused(host)!;
        List<string> Walk(Action press)
        {
            var order = new List<string> { first };
            for (var i = 0; i < 20; i++)
            {
                press();
                if (Focused(host) == first) return order;
                order.Add(Focused(host) ?? "none");
            }

            Assert.Fail("Focus never came back round to " + first + ": " + string.Join(", ", order));
            return order;
        }

        var forward = Walk(() => host.PressKey(Key.Tab));
        Assert.Equal("CloseSettingsButton", first);
        Assert.Subset(forward.ToHashSet(), new HashSet<string> { "Quality0", "Quality2", "Quality4", "MusicSwitch", "SoundSwitch", "GhostSwitch" });
        var backward = Walk(() =>
        {
            if (chordInOneFrame)
            {
                host.Input.State.KeysTapped[(int)Key.LeftShift] = true;
                host.Input.State.KeysTapped[(int)Key.Tab] = true;
                host.Step(2);
            }
            else
            {
                host.KeyDown(Key.LeftShift);
                host.PressKey(Key.Tab);
                host.KeyUp(Key.LeftShift);
                host.Step();
            }
        });
        forward.Reverse(1, forward.Count - 1);
        Assert.Equal(forward, backward);
    }
}
