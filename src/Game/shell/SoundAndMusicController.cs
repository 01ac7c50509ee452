using CheckpointRally.Platform.Audio;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Shell;

/// <summary>
/// The game's long-lived audio player: one music player and three effect players. It registers when
/// it first runs and survives every scene change, so music plays on across scenes; a later copy
/// removes itself at once. Effects honour the stored "Sound" switch each time they play.
/// </summary>
public sealed class SoundAndMusicController : Component
{
    /// <summary>The surviving controller.</summary>
    [ThreadStatic]
    public static SoundAndMusicController? Instance;

    internal AudioClip? mainMenuMusic;
    internal AudioClip? gameplayMusic;
    internal AudioSource Music = null!;
    internal AudioSource buttonClick = null!;
    internal AudioSource missionFailed = null!;
    internal AudioSource missionCompleted = null!;

    /// <summary>First run (not creation): the first controller registers; a later one removes its object at once.</summary>
    protected override void Start()
    {
        if (Singletons.ClaimLongLived(this, ref Instance)) PlayerSettings.ApplyVolumes(Engine);
    }

    public void PlayButtonPressedSound() => PlayEffect(buttonClick);

    public void PlayMissionFailSound() => PlayEffect(missionFailed);

    public void PlayMissionCompleteSound() => PlayEffect(missionCompleted);

    /// <summary>Gives the music player the menu music; does not start it.</summary>
    public void SetMainMenuMusic() => Music.Clip = mainMenuMusic;

    /// <summary>Gives the music player the gameplay music; does not start it.</summary>
    public void SetGameplayMusic() => Music.Clip = gameplayMusic;

    /// <summary>Starts the music player from the beginning of its clip, also when it is already playing.</summary>
    public void PlayMusic() => Music.Play();

    public void MuteMusic() => Music.Stop();

    /// <summary>
    /// Puts the scene's music on when the music switch is on: the menu loop in the garage and on
    /// level selection, the race loop in a level (unless the level's own music button stopped it,
    /// "AudioSetting" 1). Music already playing the right loop goes on where it is, so walking
    /// between menus, or restarting a level, never starts it over.
    /// </summary>
    public void ContinueMusic(bool race)
    {
        if (Prefs.GetSavedInt(GameConstants.Music, 1) != 1) return;
        if (race && Prefs.GetSavedInt(GameConstants.AudioSetting, 0) == 1) return;
        var clip = race ? gameplayMusic : mainMenuMusic;
        if (clip is null || (Music.Clip == clip && Music.IsPlaying)) return;
        Music.Clip = clip;
        Music.Play();
    }

    /// <summary>A sound to check the speakers by, whatever the sound switch says (the player asked for it).</summary>
    public void PlayTestSound() => missionCompleted.PlayOneShot(missionCompleted.Clip);

    private void PlayEffect(AudioSource source)
    {
        if (Prefs.GetSavedInt(GameConstants.Sound, 1) == 1)
        {
            source.PlayOneShot(source.Clip);
        }
    }
}
