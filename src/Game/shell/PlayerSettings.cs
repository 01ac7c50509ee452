using CheckpointRally.Platform.Audio;
using CheckpointRally.Platform;
using CheckpointRally.Platform.Storage;

namespace CheckpointRally.Game.Shell;

/// <summary>
/// The settings of the MORE SETTINGS page: their keys, their ranges (held by <see cref="SavedRanges"/>
/// like every saved int) and how each is put in force. Switches store 1 for on and 0 for off.
/// </summary>
public static class PlayerSettings
{
    /// <summary>Music level, 0 to 100 %, default 100; the "Music" switch off silences it whatever it says.</summary>
    public const string MusicVolume = "MusicVolume";

    /// <summary>Sound effects level, 0 to 100 %, default 100; the "Sound" switch off silences them whatever it says.</summary>
    public const string EffectsVolume = "EffectsVolume";

    /// <summary>"Reduce motion": 1 keeps the chase camera steady (no speed widening, a gentler swing), default 0.</summary>
    public const string ReduceMotion = "ReduceMotion";

    /// <summary>The world's pace in a level, in percent: one of <see cref="GameSpeeds"/>, default 100.</summary>
    public const string GameSpeed = "GameSpeed";

    /// <summary>The paces on offer, slowest first.</summary>
    public static readonly int[] GameSpeeds = [70, 85, 100];

    /// <summary>Text size, in percent of the type as laid out: one of <see cref="UiScales"/>, default 100.</summary>
    public const string UiScale = "UiScale";

    /// <summary>The text sizes on offer, smallest first.</summary>
    public static readonly int[] UiScales = [100, 125, 150];

    /// <summary>Captions for the sounds that carry meaning (checkpoint, hurry warning, damage), default 0.</summary>
    public const string Captions = "Captions";

    /// <summary>Assists, each 1 on and 0 off (default): the throttle held unless braking.</summary>
    public const string AutoAccelerate = "AutoAccelerate";

    /// <summary>A press of the throttle holds it down until the next press or the brake.</summary>
    public const string LatchingThrottle = "LatchingThrottle";

    /// <summary>A gentle pull of the steering toward the road's line.</summary>
    public const string SteeringAssist = "SteeringAssist";

    /// <summary>Braking for the bend ahead when the car is far too fast for it.</summary>
    public const string BrakeAssist = "BrakeAssist";

    /// <summary>The assist switches, in the order the page shows them.</summary>
    public static readonly string[] AssistKeys = [AutoAccelerate, LatchingThrottle, SteeringAssist, BrakeAssist];

    /// <summary>Steering sensitivity, 50 to 150 %, default 100: scales the steering from every device.</summary>
    public const string SteerSensitivity = "SteerSensitivity";

    /// <summary>The pad stick's curve, 0 (linear, default) to 100 % (finest round the centre: the cube of the deflection).</summary>
    public const string SteerCurve = "SteerCurve";

    /// <summary>The pad stick's dead zone, 0 to 40 % of its travel, default 12.</summary>
    public const string PadDeadZone = "PadDeadZone";

    /// <summary>Every key of the page with its range, inclusive at both ends.</summary>
    internal static readonly IReadOnlyDictionary<string, (int Min, int Max)> Ranges = new Dictionary<string, (int Min, int Max)>(StringComparer.Ordinal)
    {
        [MusicVolume] = (0, 100),
        [EffectsVolume] = (0, 100),
        [ReduceMotion] = (0, 1),
        [GameSpeed] = (70, 100),
        [Captions] = (0, 1),
        [UiScale] = (100, 150),
        [SteerSensitivity] = (50, 150),
        [SteerCurve] = (0, 100),
        [PadDeadZone] = (0, 40),
        [AutoAccelerate] = (0, 1),
        [LatchingThrottle] = (0, 1),
        [SteeringAssist] = (0, 1),
        [BrakeAssist] = (0, 1),
    };

    /// <summary>
    /// True while any help is on that makes a run easier than the game as built: an assist switch,
    /// or a game speed below 100 %. A record made so is marked assisted.
    /// </summary>
    public static bool AnyAssistOn(IPreferenceStore prefs) =>
        Array.Exists(AssistKeys, key => IsOn(prefs, key)) || GameSpeedPercent(prefs) < 100;

    public static int SteerSensitivityPercent(IPreferenceStore prefs) => prefs.GetSavedInt(SteerSensitivity, 100);

    public static int SteerCurvePercent(IPreferenceStore prefs) => prefs.GetSavedInt(SteerCurve, 0);

    public static int PadDeadZonePercent(IPreferenceStore prefs) => prefs.GetSavedInt(PadDeadZone, 12);

    /// <summary>Puts the stored steering response on <paramref name="driver"/>.</summary>
    public static void ApplySteering(IPreferenceStore prefs, Vehicles.Controls.DriverInput driver)
    {
        driver.SteerSensitivity = SteerSensitivityPercent(prefs) / 100f;
        driver.SteerExponent = 1f + (2f * SteerCurvePercent(prefs) / 100f);
        driver.PadDeadZone = PadDeadZonePercent(prefs) / 100f;
    }

    public static bool IsOn(IPreferenceStore prefs, string key) => prefs.GetSavedInt(key, 0) == 1;

    /// <summary>The stored pace, taken as the nearest one on offer (a stored 80 plays at 85 %).</summary>
    public static int GameSpeedPercent(IPreferenceStore prefs)
    {
        var stored = prefs.GetSavedInt(GameSpeed, 100);
        return GameSpeeds.MinBy(s => (Math.Abs(s - stored), -s));
    }

    /// <summary>The stored text size, taken as the nearest one on offer (a stored 140 shows at 150 %).</summary>
    public static int UiScalePercent(IPreferenceStore prefs)
    {
        var stored = prefs.GetSavedInt(UiScale, 100);
        return UiScales.MinBy(s => (Math.Abs(s - stored), -s));
    }

    /// <summary>Puts the stored text size on the engine's interface.</summary>
    public static void ApplyUiScale(Engine engine) =>
        Platform.UI.UISystem.For(engine).TextScale = UiScalePercent(engine.Prefs) / 100f;

    public static int MusicPercent(IPreferenceStore prefs) => prefs.GetSavedInt(MusicVolume, 100);

    public static int EffectsPercent(IPreferenceStore prefs) => prefs.GetSavedInt(EffectsVolume, 100);

    /// <summary>Puts the stored music and effects levels on the mixer's two groups.</summary>
    public static void ApplyVolumes(Engine engine)
    {
        var mixer = AudioSystem.For(engine).Mixer;
        mixer.SetBusVolume(AudioBus.Music, MusicPercent(engine.Prefs) / 100f);
        mixer.SetBusVolume(AudioBus.Effects, EffectsPercent(engine.Prefs) / 100f);
    }
}
