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

    /// <summary>Every key of the page with its range, inclusive at both ends.</summary>
    internal static readonly IReadOnlyDictionary<string, (int Min, int Max)> Ranges = new Dictionary<string, (int Min, int Max)>(StringComparer.Ordinal)
    {
        [MusicVolume] = (0, 100),
        [EffectsVolume] = (0, 100),
    };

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
