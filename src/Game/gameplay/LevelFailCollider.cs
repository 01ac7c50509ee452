using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Gameplay;

/// <summary>A fail zone (a drop-off, water): the car's trigger probe entering it fails the level 1 s later.</summary>
public sealed class LevelFailCollider : Component, ITriggerEnterHandler
{
    public void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(GameTags.PlayerCollider))
        {
            Invoke(LevelFailed, 1f);
        }
    }

    /// <summary>Forgets failures still on their way (a revive put the car back in play).</summary>
    public void Disarm() => CancelInvoke(nameof(LevelFailed));

    private void LevelFailed() => GameplayButtonsHandler.Instance!.GameFailed();
}
