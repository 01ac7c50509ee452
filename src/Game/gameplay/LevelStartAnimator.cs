using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Gameplay;

/// <summary>A marker in the gameplay scene for the level's opening; it does nothing on its own.</summary>
public sealed class LevelStartAnimator : Component, IUpdate
{
    protected override void Start()
    {
    }

    public void Update()
    {
    }
}
