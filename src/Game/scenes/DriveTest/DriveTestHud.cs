using System.Numerics;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;
using CheckpointRally.Vehicles;
using CheckpointRally.Vehicles.Controls;

namespace CheckpointRally.Game.Scenes.DriveTest;

/// <summary>
/// The proving ground's screen: the on-screen driving controls, a speed and gear read-out, a
/// recover button and a button that cycles the mobile control scheme.
/// </summary>
public sealed class DriveTestHud : Component, IUpdate
{
    private static readonly string?[] GearNames = [null, "Gear 1", "Gear 2", "Gear 3", "Gear 4", "Gear 5", "Gear 6", "Gear 7", "Gear 8"];

    private int shownSpeed = -1;
    private int shownGear = -1;
    private MobileControlScheme shownScheme = (MobileControlScheme)(-1);

    public CarController? Car { get; set; }

    public Label? Speed { get; set; }

    public Label? Gear { get; set; }

    public Label? SchemeCaption { get; set; }

    public static void Build(GameObject car)
    {
        var canvas = UIFactory.Canvas("HUD");
        OnScreenControls.Create(canvas.Transform);

        var panel = UIFactory.Panel(canvas.Transform, "Readout");
        panel.RectTransform.Place(new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(240f, 112f));
        var speed = UIFactory.Label(panel.Transform, "Speed", "0", UITheme.TitleSize, TextAlignment.MiddleRight, bold: true);
        speed.RectTransform.Place(new Vector2(0f, 1f), new Vector2(16f, -8f), new Vector2(140f, 64f));
        var unit = UIFactory.Label(panel.Transform, "Unit", "km/h", UITheme.CaptionSize, TextAlignment.MiddleLeft, color: UITheme.TextMuted);
        unit.RectTransform.Place(new Vector2(0f, 1f), new Vector2(164f, -24f), new Vector2(70f, 32f));
        var gear = UIFactory.Label(panel.Transform, "Gear", "1", UITheme.BodySize, TextAlignment.MiddleLeft, color: UITheme.TextMuted);
        gear.RectTransform.Place(new Vector2(0f, 0f), new Vector2(24f, 10f), new Vector2(200f, 32f));

        var recover = UIFactory.Button(canvas.Transform, "Recover", "Recover", null, ButtonStyle.Secondary);
        recover.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(200f, UITheme.ButtonHeight));
        var scheme = UIFactory.Button(canvas.Transform, "Controls", "Buttons", null, ButtonStyle.Secondary);
        scheme.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-24f, -104f), new Vector2(200f, UITheme.ButtonHeight));
        recover.Navigable = scheme.Navigable = false; // the keys drive the car here

        var hud = canvas.GameObject.AddComponent<DriveTestHud>();
        hud.Car = car.GetComponent<CarController>();
        hud.Speed = speed;
        hud.Gear = gear;
        hud.SchemeCaption = scheme.GetComponentInChildren<Label>();
        recover.OnClick.AddListener(hud.Recover);
        scheme.OnClick.AddListener(hud.NextScheme);
    }

    public void Recover() => Car?.Recover();

    /// <summary>Touch buttons, then tilt, then steering wheel, then touch buttons again.</summary>
    public void NextScheme()
    {
        var settings = VehicleSettings.Shared;
        settings.MobileControls = (MobileControlScheme)(((int)settings.MobileControls + 1) % 3);
    }

    public void Update()
    {
        if (Car?.Simulation is { } sim)
        {
            int speed = (int)MathF.Round(sim.SpeedKmh);
            if (speed != shownSpeed && Speed is not null)
            {
                shownSpeed = speed;
                Speed.Text = NumberText.Of(speed);
            }

            int gear = sim.Gearbox.Gear;
            if (gear != shownGear && Gear is not null)
            {
                shownGear = gear;
                Gear.Text = gear > 0 && gear < GearNames.Length ? GearNames[gear]! : gear == 0 ? "Gear R" : "Gear " + NumberText.Of(gear);
            }
        }

        var scheme = VehicleSettings.Shared.MobileControls;
        if (scheme != shownScheme && SchemeCaption is not null)
        {
            shownScheme = scheme;
            SchemeCaption.Text = scheme switch
            {
                MobileControlScheme.Gyro => "Tilt",
                MobileControlScheme.SteeringWheel => "Wheel",
                _ => "Buttons",
            };
        }
    }
}
