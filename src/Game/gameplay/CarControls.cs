using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;
using CheckpointRally.Vehicles;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// The HUD's control-scheme button: picks the driving package's on-screen controls, stores the
/// choice under "SelectedControlsType" and shows the icon of the scheme the next press switches
/// to. Stored numbering: 0 simple buttons, 1 steering wheel, 2 tilt; the package numbers them
/// differently (see <see cref="PackageScheme"/>).
/// </summary>
public sealed class CarControls : Component
{
    public static CarControls? Instance;

    /// <summary>The current scheme in the stored numbering; only the first run and <see cref="ChangeControls"/> set it.</summary>
    private int currentControl;

    internal Image controlImage = null!;
    internal Texture? steering;
    internal Texture? mobileTilt;
    internal Texture? simpleButtons;

    /// <summary>The driving package's settings object; the scheme goes into its shared settings.</summary>
    internal VehicleSettings controllerSettings = VehicleSettings.Shared;

    internal int CurrentControl => currentControl;

    /// <summary>The package's scheme for a stored value, or null outside 0 to 2.</summary>
    public static MobileControlScheme? PackageScheme(int stored) => stored switch
    {
        0 => MobileControlScheme.TouchButtons,
        1 => MobileControlScheme.SteeringWheel,
        2 => MobileControlScheme.Gyro,
        _ => null,
    };

    protected override void Awake() => Singletons.ClaimPerScene(this, ref Instance);

    protected override void Start()
    {
        currentControl = Prefs.GetSavedInt(GameConstants.SelectedControls, 0);
        Customize(currentControl);
    }

    public void Customize(int index)
    {
        switch (index)
        {
            case 0:
                SetSimpleButtonsControls();
                break;
            case 1:
                SetSteeringControls();
                break;
            case 2:
                SetAccelerometerControls();
                break;
        }
    }

    public void SetSimpleButtonsControls() => Apply(0, steering);

    public void SetSteeringControls() => Apply(1, mobileTilt);

    public void SetAccelerometerControls() => Apply(2, simpleButtons);

    /// <summary>Bound to the HUD button: simple buttons, then steering wheel, then tilt, then round again.</summary>
    public void ChangeControls()
    {
        currentControl++;
        if (currentControl > 2)
        {
            currentControl = 0;
        }

        Customize(currentControl);
    }

    private void Apply(int stored, Texture? nextIcon)
    {
        VehicleSettings.Shared.MobileControls = PackageScheme(stored)!.Value;
        Prefs.SetInt(GameConstants.SelectedControls, stored);
        if (controlImage is not null)
        {
            controlImage.Texture = nextIcon;
        }
    }
}
