using CheckpointRally.Game.Cameras;
using CheckpointRally.Game.Services;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Garage;

/// <summary>
/// The garage screen's controller: shows the player's car, restores and changes its paint, window
/// tint and wheels (stored per vehicle and applied through the material changer), switches the
/// panels together with the camera viewpoint, and leaves forward to level selection or back to the
/// main menu behind the loading overlay, with an interstitial on the way.
/// </summary>
public sealed class VehicleSelection : Component
{
    /// <summary>
    /// Camera viewpoint of each panel: the whole car (in the middle for the showroom, left of the
    /// customise menu; the spec sheet leaves the drag orbit in charge), the side, the glass, a wheel.
    /// </summary>
    public static readonly int[] PanelViewpoints = { 1, 4, 0, 1, 2, 3 };

    public List<GameObject> vehicles = new();
    public GameObject? screenBackBtn;
    public Platform.Rendering.Camera? mainCamera;
    public List<GameObject> Panels = new();
    public int currentIndex;

    /// <summary>Raised after a paint, tint or wheel choice was applied and stored.</summary>
    public event Action? LookChanged;

    /// <summary>Raised after a panel switch, with the panel shown.</summary>
    public event Action<int>? PanelChanged;

    /// <summary>A leave button was pressed; the overlay is up and the next scene is on its way.</summary>
    public bool IsLeaving { get; private set; }

    /// <summary>The panel shown last through <see cref="ChangePanel"/> (0 until then).</summary>
    public int CurrentPanel { get; private set; }

    public GameObject Vehicle => vehicles[currentIndex];

    protected override void Awake()
    {
        if (Component.IsLive(LoadingManager.Instance))
        {
            LoadingManager.Instance!.RemoveLoading();
        }
    }

    protected override void Start()
    {
        Time.TimeScale = 1f;
        currentIndex = 0;
        Prefs.SetInt(GameConstants.SelectedVehicle, 0);
        if (vehicles.Count > 0)
        {
            var template = vehicles[0];
            Scenes.Instantiate(template, template.Transform.Position, template.Transform.Rotation);
        }

        LoadPref();
    }

    public void ChangePanel(int panel)
    {
        if (panel < 0 || panel >= PanelViewpoints.Length)
        {
            return;
        }

        DisablePanels(panel);
        if (panel == 0)
        {
            screenBackBtn?.SetActive(true);
        }

        mainCamera?.GetComponent<CorneaCameraLerping>()?.CameraLerp(PanelViewpoints[panel]);
        if (panel <= 1 && mainCamera?.GetComponent<DragMouseOrbitDefault>() is { } orbit)
        {
            orbit.Enabled = panel == 0;
        }

        CurrentPanel = panel;
        PanelChanged?.Invoke(panel);
    }

    public void ShowCustomizationPanel() => ChangePanel(1);

    public void SelectColor(int index) => TrySelectColor(index);

    public void ChangeTint(int index) => TryChangeTint(index);

    public void SelectWheel(int index) => TrySelectWheel(index);

    public void BackButtonPressed()
    {
        SoundAndMusicController.Instance!.PlayButtonPressedSound();
        IsLeaving = true;
        LoadingManager.Instance!.ShowLoading();
        Invoke(ShowAd, 1f);
        Invoke(LoadBackScene, 2f);
        AnalyticsEventsHandler.Instance!.PostEvent("GarageBackButton");
    }

    public void PlayButtonPressed()
    {
        SoundAndMusicController.Instance!.PlayButtonPressedSound();
        IsLeaving = true;
        Prefs.SetString(GameConstants.PreviousScene, GameConstants.VehicleSelection);
        LoadingManager.Instance!.ShowLoading();
        Invoke(ShowAd, 1f);
        Invoke(LoadNextScene, 2f);
        AnalyticsEventsHandler.Instance!.PostEvent("GarageNextButton");
    }

    public void ShowAd() => AdsController.Instance!.ShowInterstitial();

    public void LoadNextScene() => LoadingManager.Instance!.LoadScene(GameConstants.LevelSelection);

    public void LoadBackScene() => LoadingManager.Instance!.LoadScene(GameConstants.MainMenu);

    /// <summary>Puts an item on the car for a look without storing it (a locked paint or wheel set); <see cref="ShowStoredLook"/> takes it off again.</summary>
    public void Preview(GarageItemKind kind, int index)
    {
        if (vehicles.Count == 0)
        {
            return;
        }

        var changer = MaterialCustomization.Instance!;
        switch (kind)
        {
            case GarageItemKind.Wheels when index >= 0 && index < changer.Wheels.Count:
                changer.ChangeTire(index, Vehicle);
                break;
            case GarageItemKind.Paint or GarageItemKind.Tint when MaterialCustomization.TryPaletteColor(index, out var color):
                changer.ApplyColor(kind == GarageItemKind.Paint ? GameTags.PaintMaterial : GameTags.WindowMaterial, Vehicle, color);
                break;
        }
    }

    /// <summary>Puts the stored choice of <paramref name="kind"/> back on the car, storing nothing.</summary>
    public void ShowStoredLook(GarageItemKind kind) => Preview(kind, GarageCatalog.StoredChoice(Prefs, kind, currentIndex));

    /// <summary>The stored choices of the vehicle on show (a locked item's as the default); a choice outside its list stops the restore there.</summary>
    private void LoadPref()
    {
        int color = GarageCatalog.StoredChoice(Prefs, GarageItemKind.Paint, currentIndex);
        int tint = GarageCatalog.StoredChoice(Prefs, GarageItemKind.Tint, currentIndex);
        int wheel = GarageCatalog.StoredChoice(Prefs, GarageItemKind.Wheels, currentIndex);
        _ = TrySelectColor(color) && TryChangeTint(tint) && TrySelectWheel(wheel);
    }

    private bool TrySelectColor(int index)
    {
        if (!MaterialCustomization.TryPaletteColor(index, out var color) || vehicles.Count == 0)
        {
            return false;
        }

        MaterialCustomization.Instance!.ApplyColor(GameTags.PaintMaterial, Vehicle, color);
        Prefs.SetInt(GameConstants.ColorSelection[currentIndex], index);
        LookChanged?.Invoke();
        return true;
    }

    private bool TryChangeTint(int index)
    {
        if (!MaterialCustomization.TryPaletteColor(index, out var color) || vehicles.Count == 0)
        {
            return false;
        }

        MaterialCustomization.Instance!.ApplyColor(GameTags.WindowMaterial, Vehicle, color);
        Prefs.SetInt(GameConstants.TintSelection[currentIndex], index);
        LookChanged?.Invoke();
        return true;
    }

    private bool TrySelectWheel(int index)
    {
        var changer = MaterialCustomization.Instance!;
        if (index < 0 || index >= changer.Wheels.Count || vehicles.Count == 0)
        {
            return false;
        }

        changer.ChangeTire(index, Vehicle);
        Prefs.SetInt(GameConstants.WheelSelection[currentIndex], index);
        LookChanged?.Invoke();
        return true;
    }

    private void DisablePanels(int next)
    {
        screenBackBtn?.SetActive(false);
        for (int i = 0; i < Panels.Count; i++)
        {
            Panels[i].SetActive(i == next);
        }
    }
}
