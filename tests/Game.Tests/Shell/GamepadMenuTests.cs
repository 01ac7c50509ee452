using System.Numerics;
using CheckpointRally.Game.Shell;
using CheckpointRally.Game.Tests.Garage;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Storage;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Tests.Shell;

/// <summary>
/// Every menu screen with a gamepad alone, fed through the engine's input snapshot as the window's
/// pad reader would: the d-pad and the left stick move focus, A presses, B goes back.
/// </summary>
public class GamepadMenuTests
{
    private static string? Focused(HeadlessHost host) => UISystem.For(host.Engine).Focused?.Name;

    /// <summary>Down for one frame, then up, then a few frames for what it started.</summary>
    private static void Pad(HeadlessHost host, GamepadButton button, int settle = 3)
    {
        host.Input.State.GamepadConnected = true;
        host.Input.State.GamepadButtons[(int)button] = true;
        host.Step();
        host.Input.State.GamepadButtons[(int)button] = false;
        host.Step(settle);
    }

    /// <summary>The left stick pushed for one frame and let go (stick Y is positive downwards).</summary>
    private static void Stick(HeadlessHost host, Vector2 push)
    {
        host.Input.State.GamepadConnected = true;
        host.Input.State.GamepadLeftStick = push;
        host.Step();
        host.Input.State.GamepadLeftStick = Vector2.Zero;
        host.Step(3);
    }

    /// <summary>Moves focus with the d-pad until <paramref name="name"/> has it; fails after ten steps.</summary>
    private static void PadTo(HeadlessHost host, GamepadButton direction, string name)
    {
        for (var i = 0; i < 10 && Focused(host) != name; i++) Pad(host, direction);
        Assert.Equal(name, Focused(host));
    }

    [Fact]
    public void The_main_menu_and_its_settings_dialog()
    {
        using var host = GameFixture.Start();
        host.Step();
        Assert.Equal("PlayButton", Focused(host));
        Stick(host, new Vector2(0f, 0.9f));
        Assert.Equal("ModeButton", Focused(host));
        PadTo(host, GamepadButton.DPadDown, "SettingsButton");
        Pad(host, GamepadButton.South, settle: 30);
        Assert.True(host.Engine.Scenes.Find("SettingsDialog")!.ActiveInHierarchy);

        // Up from DONE to the sound switch; A flips it; B closes the dialog with focus back on SETTINGS.
        Assert.Equal("CloseSettingsButton", Focused(host));
        PadTo(host, GamepadButton.DPadUp, "SoundSwitch");
        Pad(host, GamepadButton.South, settle: 30);
        Assert.Equal(0, host.Prefs.GetInt(GameConstants.Sound, 1));
        PadTo(host, GamepadButton.DPadUp, "Quality4");
        Pad(host, GamepadButton.South);
        Assert.Equal(4, host.Prefs.GetInt(GameConstants.QualityLevel, 0));
        Pad(host, GamepadButton.East, settle: 30);
        Assert.False(host.Engine.Scenes.Find("SettingsDialog", includeInactive: true)!.ActiveInHierarchy);
        Assert.Equal("SettingsButton", Focused(host));

        // Back to PLAY and A: the way out to the level selection.
        PadTo(host, GamepadButton.DPadUp, "PlayButton");
        Pad(host, GamepadButton.South);
        Assert.True(GameFixture.Overlay(host).ActiveSelf);
        Assert.Contains("PlayBtn", GameFixture.EventNames(host));
    }

    [Fact]
    public void The_mode_panel_chooses_a_mode_and_goes_on_to_the_levels()
    {
        using var host = GameFixture.Start();
        host.Step();
        PadTo(host, GamepadButton.DPadDown, "ModeButton");
        Pad(host, GamepadButton.South, settle: 30);
        Assert.Equal("ModeNextButton", Focused(host));
        PadTo(host, GamepadButton.DPadUp, "Mode1");
        Pad(host, GamepadButton.South);
        Assert.Equal(1, host.Prefs.GetInt(GameConstants.SelectedMode, 0));
        PadTo(host, GamepadButton.DPadDown, "ModeNextButton");
        Pad(host, GamepadButton.South);
        GameFixture.RunToScene(host, GameConstants.LevelSelection);
    }

    [Fact]
    public void The_level_selection_chooses_a_level_and_starts_it()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameConstants.UnlockedLevels, 3);
        using var host = GameFixture.Start(prefs, ads: b => b.FailLoads = true);
        LoadingManager.Instance!.LoadScene(GameConstants.LevelSelection);
        GameFixture.RunToScene(host, GameConstants.LevelSelection);
        host.Step();

        Assert.Equal("Level1", Focused(host));
        Stick(host, new Vector2(0.9f, 0f));
        Assert.Equal("Level2", Focused(host));
        Pad(host, GamepadButton.DPadRight);
        Assert.Equal("Level3", Focused(host));
        Pad(host, GamepadButton.South);
        Assert.Equal(2, host.Prefs.GetInt(GameConstants.SelectedLevel, -1));
        Assert.Equal("NextButton", Focused(host)); // choosing moves focus on to START
        Pad(host, GamepadButton.South);
        GameFixture.RunToScene(host, GameConstants.Gameplay, 60f);
        Assert.Equal(2, host.Prefs.GetInt(GameConstants.SelectedLevel, -1));
    }

    [Fact]
    public void The_garage_is_walked_into_the_paint_list_and_back_out_to_the_menu()
    {
        using var host = GarageFixture.Start(p => p.SetInt(GameConstants.TotalCoins, 1500));
        var garage = GarageFixture.Selection(host);
        Assert.Equal("RaceButton", Focused(host));
        PadTo(host, GamepadButton.DPadLeft, "CustomiseButton");
        Pad(host, GamepadButton.South);
        Assert.Equal(1, garage.CurrentPanel);
        Assert.Equal("PaintButton", Focused(host));
        Pad(host, GamepadButton.South);
        Assert.Equal(2, garage.CurrentPanel);
        Stick(host, new Vector2(0f, 0.9f));
        Assert.Equal("NeonGreenTile", Focused(host));
        PadTo(host, GamepadButton.DPadRight, "BuyButton");
        Pad(host, GamepadButton.South);
        Assert.Equal(500, host.Prefs.GetInt(GameConstants.TotalCoins));

        Pad(host, GamepadButton.East);
        Assert.Equal(1, garage.CurrentPanel);
        Pad(host, GamepadButton.East);
        Assert.Equal(0, garage.CurrentPanel);
        Pad(host, GamepadButton.East);
        GameFixture.RunToScene(host, GameConstants.MainMenu, 20f);
    }
}
