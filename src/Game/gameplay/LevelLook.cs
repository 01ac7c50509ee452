using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// The scene's stand-by sky and sun, for a level that brings none of its own: at the first frame
/// after the level is chosen, it goes if the level's content carries a sun or an environment.
/// </summary>
public sealed class LevelLook : Component, IUpdate
{
    public void Update()
    {
        if (GameplayController.Instance?.selectedLevelInfo?.LevelObject is not { } level)
        {
            return;
        }

        if (level.GetComponentInChildren<Light>() is not null || level.GetComponentInChildren<SceneEnvironment>() is not null)
        {
            GameObject.SetActive(false);
        }

        Enabled = false;
    }
}
