/*
 * Pins the preference keys, scene names and colour tables that the game looks up by exact text or
 * by index. A changed key would no longer find values already stored under the old one, so these
 * literals are spelled out here and not derived.
 */
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Storage;

namespace CheckpointRally.Game.Tests.Shell;

public class GameConstantsTests
{
    [Fact]
    public void The_spaced_unlocked_levels_key_is_a_key_of_its_own()
    {
        Assert.Equal(" UnlockedLevels", GameConstants.UnlockedLevels);
        var store = new MemoryPreferenceStore();
        store.SetInt("UnlockedLevels", 7);
        // The 7 stored without the leading space is not seen, so the fallback 1 comes back.
        Assert.Equal(1, store.GetInt(GameConstants.UnlockedLevels, 1));
        store.SetInt(GameConstants.UnlockedLevels, 3);
        Assert.Equal(3, store.GetInt(GameConstants.UnlockedLevels, 1));
        Assert.Equal(7, store.GetInt("UnlockedLevels", 1));
    }

    [Theory]
    [InlineData(2, "Car", 7, "2Car7")]
    [InlineData(0, "Car", 0, "0Car0")]
    [InlineData(12, "A", 3, "12A3")]
    [InlineData(1, "2A", 3, "12A3")] // no separator: the same key as the line above
    [InlineData(-1, "X", 10, "-1X10")]
    public void VehicleLockKeysJoinDecimalTextsWithNoSeparator(int number, string prefix, int id, string key) =>
        Assert.Equal(key, GameConstants.VehicleLockKey(number, prefix, id));

    [Fact]
    public void Yellow_is_the_games_own_yellow_and_tint_uses_the_tint_alpha()
    {
        // The enum value serves as the index, so Default_Colors and Colors must keep the same
        // order.
        var yellow = GameConstants.Colors[(int)GameConstants.Default_Colors.Yellow];
        Assert.Equal(1f, yellow.X);
        // This is 235/255, and the blue below is 4/255; pure yellow would have green at 1 and blue
        // at 0.
        Assert.Equal(0.92156863f, yellow.Y, 6);
        Assert.Equal(0.015686275f, yellow.Z, 6);
        Assert.Equal(1f, yellow.W);
        Assert.NotEqual(1f, yellow.Y);

        var tint = GameConstants.TintColor(0);
        // Full red with an alpha of 0.29, where the opaque yellow above has 1.
        Assert.Equal(new System.Numerics.Vector4(1, 0, 0, 0.29f), tint);
    }

    [Fact]
    public void Keys_and_tables_are_as_saved()
    {
        // The stored text differs from the constant's name.
        Assert.Equal("SelectedControlsType", GameConstants.SelectedControls);
        Assert.Equal(new[] { "Splash", "MainMenu", "VehicleSelection", "LevelSelection", "Gameplay" },
            new[] { GameConstants.Splash, GameConstants.MainMenu, GameConstants.VehicleSelection, GameConstants.LevelSelection, GameConstants.Gameplay });
        Assert.Equal(5, GameConstants.WheelSelection.Count);
        Assert.Equal("BMWi8Wheel", GameConstants.WheelSelection[1]);
        Assert.Equal("CamaroColor", GameConstants.ColorSelection[3]);
        Assert.Equal("VenenoTint", GameConstants.TintSelection[4]);
        Assert.Equal(6, GameConstants.Colors.Count);
    }
}
