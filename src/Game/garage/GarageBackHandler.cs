using AdsPackage;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Garage;

/// <summary>
/// Escape is the garage's back button, one step at a time: it closes the "not enough coins" dialog,
/// then the store, then goes from a list back to the customise menu, from there (or from the spec
/// sheet) back to the showroom, and from the showroom back to the main menu.
/// </summary>
public sealed class GarageBackHandler : Component, IUpdate
{
    /// <summary>The panel one step back from each panel; -1 leaves the garage.</summary>
    public static readonly int[] ParentPanel = { -1, 0, 1, 0, 1, 1 };

    public VehicleSelection? selection;
    public Shop? shop;
    public GameObject? notEnoughCoins;

    public void Update()
    {
        if (Input.BackPressed)
        {
            Back();
        }
    }

    public void Back()
    {
        if (selection is null || selection.IsLeaving)
        {
            return;
        }

        if (notEnoughCoins is { ActiveSelf: true })
        {
            notEnoughCoins.SetActive(false);
            return;
        }

        if (shop is not null && shop.IsOpen)
        {
            Click();
            shop.Exit();
            return;
        }

        int parent = ParentPanel[Math.Clamp(selection.CurrentPanel, 0, ParentPanel.Length - 1)];
        if (parent < 0)
        {
            selection.BackButtonPressed();
        }
        else
        {
            Click();
            selection.ChangePanel(parent);
        }
    }

    private static void Click() => Shell.SoundAndMusicController.Instance?.PlayButtonPressedSound();
}
