using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Shell;

/// <summary>
/// Puts the player's stored graphics quality in force when the game starts, so a level chosen in the
/// settings dialog holds from the splash on after a restart, not only once the dialog is opened
/// again. With nothing stored, the level the engine started at stays.
/// </summary>
public sealed class StoredQualityLevel : Component
{
    protected override void Awake() => App.QualityLevel = Prefs.GetSavedInt(GameConstants.QualityLevel, App.QualityLevel);
}
