using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Shell;

/// <summary>The level-selection scene's back key: the main menu at once, with no click, interstitial, event or overlay first.</summary>
public sealed class SelectionScreenBackHandler : Component, IUpdate
{
    public void Update()
    {
        if (Input.BackPressed)
        {
            LoadingManager.Instance!.LoadScene(GameConstants.MainMenu);
        }
    }
}
