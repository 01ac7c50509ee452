using System.Numerics;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Scenes;

/// <summary>
/// The CONTROLS dialog over the MORE SETTINGS page: device tabs, a note line, the driving actions on
/// the left and the menu keys on the right, each with its two bindings ("Bind{Action}1" and "2").
/// </summary>
internal static class ControlsDialog
{
    private static readonly Vector2 Size = new(1040f, 640f);
    private const float ColumnWidth = 464f;
    private const float NameWidth = 176f;
    private const float RowTop = -212f;
    private const float RowStep = 42f;
    private const float RowHeight = 38f;

    private static readonly InputAction[] Driving =
        [InputAction.Throttle, InputAction.Brake, InputAction.SteerLeft, InputAction.SteerRight, InputAction.Handbrake, InputAction.Recover, InputAction.Pause, InputAction.Retry];

    private static readonly InputAction[] Menus =
        [InputAction.MenuUp, InputAction.MenuDown, InputAction.MenuLeft, InputAction.MenuRight, InputAction.MenuPress, InputAction.Back];

    public static ControlsController Build(Transform canvas)
    {
        var (root, panel) = ShellWidgets.Dialog(canvas, "ControlsDialog", Size, "CONTROLS", UISliding.SlideType.FromRight);
        // Over the MORE SETTINGS page, which already dims the menu.
        root.GetComponent<Platform.UI.Image>()!.Color = Platform.Rendering.Color.Clear;
        panel.GameObject.GetComponent<Platform.UI.Image>()!.Color = UITheme.Panel.WithAlpha(1f);
        var controls = root.AddComponent<ControlsController>();
        UIFactory.BackStep(root, controls.Hide);
        var p = panel.Transform;

        var tabs = UIFactory.Container(p, "DeviceTabs").GameObject.AddComponent<ToggleGroup>();
        tabs.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(496f, 44f));
        controls.keyboardTab = Tab(tabs, "KeyboardTab", "KEYBOARD", 0f, () => controls.ShowDevice(InputDevice.Keyboard));
        controls.gamepadTab = Tab(tabs, "GamepadTab", "GAMEPAD", 256f, () => controls.ShowDevice(InputDevice.Gamepad));

        controls.note = UIFactory.Label(p, "ControlsNote", string.Empty, UITheme.CaptionSize, TextAlignment.MiddleCenter, color: UITheme.TextMuted);
        controls.note.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -152f), new Vector2(Size.X - 80f, 24f));

        Column(p, controls, "DRIVING", Driving, -(ColumnWidth / 2f) - 16f);
        Column(p, controls, "MENUS", Menus, (ColumnWidth / 2f) + 16f);

        var reset = ShellWidgets.Button(p, "ResetControlsButton", "RESET KEYS", new Vector2(0.5f, 0f), new Vector2(-136f, 24f), new Vector2(256f, 56f), controls.ResetToDefaults, textSize: UITheme.CaptionSize + 2f);
        controls.resetText = reset.GameObject.GetComponentInChildren<Label>()!;
        ShellWidgets.Button(p, "ControlsBackButton", "BACK", new Vector2(0.5f, 0f), new Vector2(136f, 24f), new Vector2(256f, 56f), controls.Hide, ButtonStyle.Primary);
        return controls;
    }

    private static Toggle Tab(ToggleGroup tabs, string name, string caption, float x, Action show)
    {
        var tab = ShellWidgets.Choice(tabs.Transform, name, caption, null, new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(240f, 44f), tabs);
        tab.GameObject.GetComponentInChildren<Label>()!.FontSize = UITheme.CaptionSize;
        tab.OnValueChanged.AddListener(on =>
        {
            if (on) show();
            else if (!tabs.AnyTogglesOn()) tab.SetIsOnWithoutNotify(true);
        });
        return tab;
    }

    private static void Column(Transform parent, ControlsController controls, string heading, InputAction[] actions, float x)
    {
        var column = UIFactory.Container(parent, heading + "Column");
        column.Place(new Vector2(0.5f, 1f), new Vector2(x, -180f), new Vector2(ColumnWidth, 28f + (actions.Length * RowStep)));
        var caption = UIFactory.Label(column.Transform, "Heading", heading, UITheme.CaptionSize - 2f, TextAlignment.MiddleLeft, bold: true, color: UITheme.TextMuted);
        caption.RectTransform.Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(ColumnWidth, 28f));
        var bindingWidth = (ColumnWidth - NameWidth - 16f) / 2f;
        for (var i = 0; i < actions.Length; i++)
        {
            var action = actions[i];
            var y = RowTop + 180f - (i * RowStep);
            var name = UIFactory.Label(column.Transform, "Name" + action, BindingNames.OfAction(action), UITheme.CaptionSize, TextAlignment.MiddleLeft);
            name.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, y), new Vector2(NameWidth, RowHeight));
            for (var slot = 0; slot < InputBindings.Slots; slot++)
            {
                var s = slot;
                var button = ShellWidgets.Button(column.Transform, "Bind" + action + (slot + 1), "—", new Vector2(0f, 1f), new Vector2(NameWidth + 8f + (slot * (bindingWidth + 8f)), y), new Vector2(bindingWidth, RowHeight),
                    () => controls.BeginCapture(action, s), textSize: UITheme.CaptionSize - 2f);
                var text = button.GameObject.GetComponentInChildren<Label>()!;
                text.RectTransform.Stretch(4f, 0f, 4f, 0f);
                text.Wrap = false;
                controls.slots[(action, slot)] = (button, text);
            }
        }
    }
}
