using System.Globalization;
using System.Numerics;

namespace CheckpointRally.Game.Shell;

/// <summary>
/// The game's shared vocabulary of saved state: every preference key, the scene names, the
/// per-vehicle customisation keys, the paint palette and the tint alpha. Never instantiated.
/// </summary>
public static class GameConstants
{
    public static readonly string isFreeMode = "isFreeMode";
    public static readonly string TotalCoins = "TotalCoins";
    public static readonly string TotalLevels = "TotalLevels";
    public static readonly string SelectedMode = "SelectedMode";
    public static readonly string SelectedLevel = "SelectedLevel";
    public static readonly string SelectedCareer = "SelectedCareer";

    /// <summary>" UnlockedLevels", with one leading space: a key of its own, not "UnlockedLevels".</summary>
    public static readonly string UnlockedLevels = " UnlockedLevels";

    /// <summary>Alpha that replaces a palette colour's alpha when it is used as window tint.</summary>
    public static readonly float TintAlpha = 0.29f;

    public static readonly string ColorTag = "Colorable";
    public static readonly string TotalGems = "TotalGems";
    public static readonly string RateUsCount = "RateUsCount";
    public static readonly string UnlockedCars = "UnlockedCars";
    public static readonly string AudioSetting = "AudioSetting";
    public static readonly string PreviousScene = "PreviousScene";
    public static readonly string SelectedSeason = "SelectedSeason";
    public static readonly string QualitySetting = "QualitySetting";
    public static readonly string SelectedVehicle = "SelectedVehicle";

    /// <summary>The field name and the stored key differ: the key is "SelectedControlsType".</summary>
    public static readonly string SelectedControls = "SelectedControlsType";

    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string VehicleSelection = "VehicleSelection";
    public const string LevelSelection = "LevelSelection";
    public const string Gameplay = "Gameplay";
    public const string Music = "Music";
    public const string Sound = "Sound";
    public const string QualityLevel = "QualityLevel";

    /// <summary>Wheel choice key of vehicle i (its place in the garage's list).</summary>
    public static readonly IReadOnlyList<string> WheelSelection = new[]
    {
        "AgeraWheel", "BMWi8Wheel", "VeyronWheel", "CamaroWheel", "VenenoWheel",
    };

    /// <summary>Body colour choice key of vehicle i; the value is an index into <see cref="Colors"/>.</summary>
    public static readonly IReadOnlyList<string> ColorSelection = new[]
    {
        "AgeraColor", "BMWi8Color", "VeyronColor", "CamaroColor", "VenenoColor",
    };

    /// <summary>Window tint choice key of vehicle i; the value is an index into <see cref="Colors"/>.</summary>
    public static readonly IReadOnlyList<string> TintSelection = new[]
    {
        "AgeraTint", "BMWi8Tint", "VeyronTint", "CamaroTint", "VenenoTint",
    };

    /// <summary>The paint palette as (red, green, blue, alpha) in 0..1, indexed by <see cref="Default_Colors"/>.</summary>
    public static readonly IReadOnlyList<Vector4> Colors = new[]
    {
        new Vector4(1f, 0f, 0f, 1f),
        new Vector4(0f, 1f, 0f, 1f),
        new Vector4(0f, 0f, 1f, 1f),
        new Vector4(1f, 1f, 1f, 1f),
        new Vector4(0f, 0f, 0f, 1f),
        new Vector4(1f, 235f / 255f, 4f / 255f, 1f),
    };

    /// <summary>Keys of a stored custom body colour; -1 in all three means none.</summary>
    public const string RedColor = "RedColor";
    public const string GreenColor = "GreenColor";
    public const string BlueColor = "BlueColor";

    /// <summary>The palette's positions. Operations take them as plain ints.</summary>
    public enum Default_Colors
    {
        Default_Red = 0,
        Green = 1,
        Blue = 2,
        White = 3,
        Black = 4,
        Yellow = 5,
    }

    /// <summary>
    /// The lock key of one vehicle: its number and id in decimal around the prefix, with no
    /// separator (2, "Car", 7 gives "2Car7").
    /// </summary>
    public static string VehicleLockKey(int vehicleNumber, string prefix, int id) =>
        vehicleNumber.ToString(CultureInfo.InvariantCulture) + prefix + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>A palette colour with its alpha replaced by <see cref="TintAlpha"/>.</summary>
    public static Vector4 TintColor(int paletteIndex)
    {
        var c = Colors[Math.Clamp(paletteIndex, 0, Colors.Count - 1)];
        return c with { W = TintAlpha };
    }
}
