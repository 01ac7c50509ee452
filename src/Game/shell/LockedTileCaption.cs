using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Shell;

/// <summary>On a level tile: while its lock shows, the tile's own caption gives way to the lock's line about what opens it.</summary>
public sealed class LockedTileCaption : Component, IUpdate
{
    public GameObject caption = null!;
    public GameObject lockCover = null!;

    public void Update()
    {
        bool show = !lockCover.ActiveSelf;
        if (caption.ActiveSelf != show) caption.SetActive(show);
    }
}
