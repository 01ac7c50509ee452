using System.Numerics;
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;
using CheckpointRally.Vehicles;
using CheckpointRally.Vehicles.Controls;

namespace CheckpointRally.Game.Scenes.Gameplay;

/// <summary>What the HUD builder made, for the controller and the panels to wire to.</summary>
internal sealed record HudParts(Transform Canvas, GameObject TimeSlot, GameObject CheckpointSlot, Label CheckpointsText,
    RectTransform DamageSlot, RectTransform ControlsSlot);

/// <summary>
/// The driving screen: the countdown (top left, with its hurry label) and the checkpoint counter
/// beside it (in the countdown's place on a level without a clock), pause and recover (top right),
/// the speed (above the pedals) and the driving package's on-screen controls in the bottom corners.
/// Room is left for a damage meter under the countdown and a control-scheme button beside recover.
/// The top centre stays free for the banner ad, which stays on from the main menu; the panels
/// open below the top row (<see cref="GameplayPanelsBuilder.PanelCentre"/>).
/// </summary>
internal static class GameplayHudBuilder
{
    public static readonly Color HurryRed = Color.FromHex(0xE23B3B);
    private const float Margin = 24f;

    /// <summary>Width of the countdown's and the counter's slots, canvas units.</summary>
    public const float SlotWidth = 200f;

    /// <summary>Where the top row ends, canvas units from the top (the slots and the buttons are 88 and 72 tall).</summary>
    public const float TopRowBottom = Margin + 88f;

    public static HudParts Build(Timer timer)
    {
        var canvas = UIFactory.Canvas("HUD");
        var c = canvas.Transform;
        var driving = UIFactory.Container(c, "Driving");
        driving.Stretch();
        OnScreenControls.Create(driving.Transform);

        // Countdown.
        var timeSlot = UIFactory.Panel(c, "TimeSlot");
        timeSlot.RectTransform.Place(new Vector2(0f, 1f), new Vector2(Margin, -Margin), new Vector2(SlotWidth, 88f));
        Caption(timeSlot.Transform, "TIME LEFT");
        var clock = UIFactory.Label(timeSlot.Transform, "TimerText", "00:00", 44f, TextAlignment.MiddleCenter, bold: true);
        clock.RectTransform.Stretch(UITheme.Gap, 8f, UITheme.Gap, 30f);
        var hurry = UIFactory.Image(timeSlot.Transform, "HurryText", HurryRed, UITheme.SmallRadius + 4f);
        hurry.RaycastTarget = false;
        hurry.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, -48f), new Vector2(SlotWidth, 40f));
        var hurryLabel = UIFactory.Label(hurry.Transform, "Label", "HURRY UP!", UITheme.BodySize, TextAlignment.MiddleCenter, bold: true);
        hurryLabel.RectTransform.Stretch();
        timer.TimerText = clock;
        timer.HurryText = hurry.GameObject;

        var damage = UIFactory.Container(c, "DamageSlot");
        damage.Place(new Vector2(0f, 1f), new Vector2(Margin, -168f), new Vector2(SlotWidth, 56f));

        // Checkpoint counter, beside the countdown (the hud moves it into the countdown's place when there is none).
        var checkpointSlot = UIFactory.Panel(c, "CheckpointSlot");
        checkpointSlot.RectTransform.Place(new Vector2(0f, 1f), new Vector2(Margin + SlotWidth + UITheme.Gap, -Margin), new Vector2(SlotWidth, 88f));
        Caption(checkpointSlot.Transform, "CHECKPOINTS");
        var counter = UIFactory.Label(checkpointSlot.Transform, "CheckpointsText", "0 / 0", 40f, TextAlignment.MiddleCenter, bold: true);
        counter.RectTransform.Stretch(UITheme.Gap, 8f, UITheme.Gap, 30f);

        // Pause and recover.
        var pause = UIFactory.Button(c, "PauseButton", string.Empty, () => GameplayButtonsHandler.Instance?.PauseButtonPressed(), ButtonStyle.Secondary);
        pause.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-Margin, -Margin), new Vector2(72f, 72f));
        foreach (var x in new[] { -9f, 9f })
        {
            var bar = UIFactory.Image(pause.Transform, "Bar", UITheme.Text, 3f);
            bar.RaycastTarget = false;
            bar.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(10f, 30f));
        }

        var recover = UIFactory.Button(c, "RecoverButton", "RECOVER", () => GameplayController.Instance?.selectedCar?.GetComponent<CarController>()?.Recover(), ButtonStyle.Secondary);
        recover.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-112f, -Margin), new Vector2(160f, 72f));
        recover.GameObject.GetComponentInChildren<Label>()!.FontSize = UITheme.CaptionSize;

        // While driving the arrows, Space and Enter belong to the car: P pauses and R recovers, so
        // focus never rests on the HUD's buttons.
        pause.Navigable = recover.Navigable = false;

        var controls = UIFactory.Container(c, "ControlsSlot");
        controls.Place(new Vector2(1f, 1f), new Vector2(-288f, -Margin), new Vector2(160f, 72f));

        // Speed.
        var speedPanel = UIFactory.Panel(driving.Transform, "Speedometer");
        // Above the pedals, clear of the car at the bottom centre of the view.
        speedPanel.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-40f, 316f), new Vector2(176f, 80f));
        var speed = UIFactory.Label(speedPanel.Transform, "Speed", "0", 44f, TextAlignment.MiddleRight, bold: true);
        speed.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(100f, 56f));
        var unit = UIFactory.Label(speedPanel.Transform, "Unit", "km/h", UITheme.CaptionSize, TextAlignment.MiddleLeft, color: UITheme.TextMuted);
        unit.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(114f, -6f), new Vector2(60f, 32f));

        var hud = canvas.GameObject.AddComponent<CheckpointRally.Game.Gameplay.GameplayHud>();
        hud.speedText = speed;
        hud.drivingGroup = driving.GameObject;
        hud.timeSlot = timeSlot.GameObject;
        hud.checkpointSlot = checkpointSlot.RectTransform;
        hud.firstSlotX = Margin;
        hud.secondSlotX = Margin + SlotWidth + UITheme.Gap;
        return new HudParts(c, timeSlot.GameObject, checkpointSlot.GameObject, counter, damage, controls);
    }

    private static void Caption(Transform parent, string text)
    {
        var label = UIFactory.Label(parent, "Caption", text, 16f, TextAlignment.MiddleCenter, bold: true, color: UITheme.TextMuted);
        label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(200f, 24f));
    }
}
