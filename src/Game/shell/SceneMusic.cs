using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Shell;

/// <summary>
/// Asks the long-lived audio player for the scene's music when the scene first runs: the race loop
/// in a level, the menu loop elsewhere (see <see cref="SoundAndMusicController.ContinueMusic"/>).
/// The main menu starts its own music.
/// </summary>
public sealed class SceneMusic : Component
{
    /// <summary>True in a level.</summary>
    public bool Race { get; set; }

    protected override void Start() => SoundAndMusicController.Instance?.ContinueMusic(Race);
}
