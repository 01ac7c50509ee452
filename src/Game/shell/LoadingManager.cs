using System.Collections;
using System.Globalization;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Shell;

/// <summary>
/// Owns the loading overlay and is the only component that changes scenes. Long-lived: created in
/// "Splash", it survives every scene change together with its overlay; a later copy removes itself
/// at once. The arriving scene's controller hides the overlay when it starts.
/// </summary>
public sealed class LoadingManager : Component
{
    /// <summary>The surviving manager.</summary>
    [ThreadStatic]
    public static LoadingManager? Instance;

    /// <summary>The overlay, shown and hidden as a whole.</summary>
    internal GameObject loadingScreen = null!;

    /// <summary>The bar; its fill fraction is the load's progress.</summary>
    internal Image progressBar = null!;

    /// <summary>The percentage text.</summary>
    internal Label progressText = null!;

    private string SceneToLoad = string.Empty;

    protected override void Awake()
    {
        // The first screens are drawn at the player's text size.
        if (Singletons.ClaimLongLived(this, ref Instance)) PlayerSettings.ApplyUiScale(Engine);
    }

    /// <summary>Shows the overlay at 1% without starting a load.</summary>
    public void ShowLoading()
    {
        progressText.Text = "1%";
        progressBar.FillAmount = 0.01f;
        loadingScreen.SetActive(true);
    }

    /// <summary>Hides the overlay and stops the progress routine; a load already handed to the engine goes on.</summary>
    public void RemoveLoading()
    {
        loadingScreen.SetActive(false);
        StopAllRoutines();
    }

    /// <summary>Shows the overlay as it is and loads <paramref name="SceneName"/> in place of the current scene.</summary>
    public void LoadScene(string SceneName)
    {
        loadingScreen.SetActive(true);
        SceneToLoad = SceneName;
        StartRoutine(LoadSceneWithNameAsync());
    }

    /// <summary>Starts the load, then once per frame shows its progress until it is done. Never shows 100%.</summary>
    private IEnumerator LoadSceneWithNameAsync()
    {
        var load = Scenes.LoadSceneAsync(SceneToLoad);
        while (!load.IsDone)
        {
            var p = load.Progress;
            progressText.Text = ((int)(p * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
            progressBar.FillAmount = p;
            yield return null;
        }
    }
}
