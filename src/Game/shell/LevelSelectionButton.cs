using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Shell;

/// <summary>Switches one level button between locked (not interactable, lock icon shown) and unlocked.</summary>
public sealed class LevelSelectionButton : Component
{
    /// <summary>The lock icon shown on a locked button.</summary>
    public GameObject Lock = null!;

    public void LockButton()
    {
        if (GetComponent<Button>() is { } button)
        {
            button.Interactable = false;
        }

        if (GetComponent<Toggle>() is { } toggle)
        {
            toggle.Interactable = false;
        }

        Lock.SetActive(true);
    }

    public void UnlockButton()
    {
        if (GetComponent<Button>() is { } button)
        {
            button.Interactable = true;
        }

        if (GetComponent<Toggle>() is { } toggle)
        {
            toggle.Interactable = true;
        }

        Lock.SetActive(false);
    }
}
