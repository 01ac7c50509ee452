using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Shell;

/// <summary>
/// The mode panel of the main menu: one toggle per mode, in mode-number order. The chosen mode is
/// stored under "SelectedMode"; next loads the level-selection scene 2.5 s later behind the overlay.
/// It requests no interstitial and posts no event.
/// </summary>
public sealed class ModeSelection : Component
{
    /// <summary>One entry per mode, each carrying a toggle.</summary>
    internal List<GameObject> modes = new();

    protected override void Start()
    {
        var m = Prefs.GetSavedInt(GameConstants.SelectedMode, 0);
        for (var i = 0; i < modes.Count; i++)
        {
            modes[i].GetComponent<Toggle>()!.IsOn = i == m;
        }
    }

    public void ModeSelected(int modeNo)
    {
        Click();
        Prefs.SetInt(GameConstants.SelectedMode, modeNo);
    }

    public void BackPressed()
    {
        Click();
        GameObject.SetActive(false);
    }

    public void NextButtonPressed()
    {
        Click();
        GameObject.SetActive(false);
        LoadingManager.Instance!.ShowLoading();
        Invoke(LoadScene, 2.5f);
    }

    public void LoadScene() => LoadingManager.Instance!.LoadScene(GameConstants.LevelSelection);

    private void Click()
    {
        if (Singletons.IsLiveHere(SoundAndMusicController.Instance, this))
        {
            SoundAndMusicController.Instance!.PlayButtonPressedSound();
        }
    }
}
