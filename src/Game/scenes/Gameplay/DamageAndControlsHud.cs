/*
 * Fills two HUD slots with widgets: each method creates the visuals under its slot, then adds a
 * behaviour component to the root element and hands it the parts it must update. The methods share
 * no state and can run in either order. Both stretch their root to the slot, so the slot's size
 * sets the widget's size.
 */
using System.Numerics;
using CheckpointRally.Game.Content;
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Scenes.Gameplay;

/// <summary>
/// The HUD's damage meter (a bar under the text "car damaged 0%") and its control-scheme button
/// (the icon of the scheme the next press switches to), each built into a slot the HUD leaves.
/// </summary>
internal static class DamageAndControlsHud
{
    public static DamageManager BuildDamageMeter(RectTransform slot)
    {
        var panel = UIFactory.Panel(slot.Transform, "DamageMeter", cornerRadius: UITheme.SmallRadius + 6f);
        panel.RectTransform.Stretch();
        var text = UIFactory.Label(panel.Transform, "DamageText", DamageManager.Text(0f), 18f, TextAlignment.MiddleLeft, bold: true);
        // In the HUD's 56-unit slot the text spans 24 to 52 from the bottom and the bar 10 to 24,
        // so they meet without overlapping.
        text.RectTransform.Stretch(UITheme.Gap - 4f, 24f, UITheme.Gap - 4f, 4f);
        var bar = UIFactory.Bar(panel.Transform, "DamageBar");
        bar.Color = Color.FromHex(0xE23B3B);
        // The factory returns the inner fill, so the layout goes on its parent.
        bar.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.Stretch(UITheme.Gap - 4f, 10f, UITheme.Gap - 4f, 32f);
        var meter = panel.GameObject.AddComponent<DamageManager>();
        meter.innerHealthImage = bar;
        meter.healthPercentage = text;
        return meter;
    }

    public static CarControls BuildControlsButton(RectTransform slot)
    {
        // Declared before the button because the click handler captures the variable, not its
        // value: the component can only be added once the button exists, and the handler sees it
        // after the assignment below.
        CarControls? controls = null;
        var button = UIFactory.Button(slot.Transform, "ControlsButton", string.Empty, () => controls?.ChangeControls(), ButtonStyle.Secondary);
        button.Navigable = false; // a HUD button: the keys drive the car
        button.RectTransform.Stretch();
        var caption = button.GameObject.GetComponentInChildren<Label>()!;
        caption.Text = "CONTROLS";
        caption.FontSize = 15f;
        caption.Alignment = TextAlignment.MiddleLeft;
        caption.RectTransform.Stretch(72f, 0f, 6f, 0f);
        var icon = UIFactory.Image(button.Transform, "ControlIcon", UITheme.Text);
        // Keeps the icon from taking presses meant for the button beneath it.
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(48f, 48f));
        controls = button.GameObject.AddComponent<CarControls>();
        controls.controlImage = icon;
        controls.steering = ControlSchemeIcons.Steering;
        controls.mobileTilt = ControlSchemeIcons.MobileTilt;
        controls.simpleButtons = ControlSchemeIcons.Buttons;
        return controls;
    }
}
