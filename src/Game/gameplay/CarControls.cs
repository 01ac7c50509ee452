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
    [ThreadStatic]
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
        int stored = Prefs.GetInt(GameConstants.SelectedControls, 0);
        if (PackageScheme(stored) is null)
        {
            // A value no version of the game writes: the scheme in force stays, and so does the save.
            currentControl = StoredNumber(controllerSettings.MobileControls);
            if (controlImage is not null)
            {
                controlImage.Texture = NextIcon(currentControl);
            }

            return;
        }

        currentControl = stored;
        Customize(currentControl);
    }

    /// <summary>The stored number of a package scheme (<see cref="PackageScheme"/> the other way round).</summary>
    public static int StoredNumber(MobileControlScheme scheme) => scheme switch
    {
        MobileControlScheme.SteeringWheel => 1,
        MobileControlScheme.Gyro => 2,
        _ => 0,
    };

    private Texture? NextIcon(int stored) => stored switch
    {
        1 => mobileTilt,
        2 => simpleButtons,
        _ => steering,
    };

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

    public void SetSimpleButtonsControls() => Apply(0);

    public void SetSteeringControls() => Apply(1);

    public void SetAccelerometerControls() => Apply(2);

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

    private void Apply(int stored)
    {
        VehicleSettings.Shared.MobileControls = PackageScheme(stored)!.Value;
        Prefs.SetInt(GameConstants.SelectedControls, stored);
        if (controlImage is not null)
        {
            controlImage.Texture = NextIcon(stored);
        }
    }
}
