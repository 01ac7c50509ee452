using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Garage;

/// <summary>What a garage tile offers: a paint finish, a window tint or a wheel set.</summary>
public enum GarageItemKind
{
    Paint,
    Tint,
    Wheels,
}

/// <summary>
/// One tile of a garage list: marks itself while its item is on the car, and says whether it is on
/// the car, owned or for sale. Locked tiles carry a <see cref="VehicleLockController"/>.
/// </summary>
public sealed class GarageItemTile : Component
{
    public GarageItemKind kind;
    public int index;
    public string itemName = string.Empty;
    public VehicleLockController? lockController;
    public GameObject? selectedMark;
    public Label? status;

    /// <summary>Puts the item on the car (and stores the choice).</summary>
    public Action? choose;

    public bool IsUnlocked => lockController is null || lockController.IsUnlocked;

    /// <summary>The index of this kind stored for the vehicle on show.</summary>
    public int StoredChoice(int vehicle) => GarageCatalog.StoredChoice(Prefs, kind, vehicle);

    public void Refresh(int vehicle)
    {
        bool on = StoredChoice(vehicle) == index;
        selectedMark?.SetActive(on);
        if (status is not null)
        {
            status.Text = on ? "ON THE CAR" : IsUnlocked ? "OWNED" : string.Empty;
            status.Color = on ? UITheme.Accent : UITheme.TextMuted;
        }
    }
}
