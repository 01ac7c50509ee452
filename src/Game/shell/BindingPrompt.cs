using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Shell;

/// <summary>
/// Keeps a prompt's text on the keys as bound: written for the keyboard, or with the pad's glyphs
/// while the pad is the device last used. Written again only when the bindings or that device change.
/// </summary>
public sealed class BindingPrompt : Component, IUpdate
{
    internal Label label = null!;

    /// <summary>The prompt for the bindings on a device.</summary>
    internal Func<InputBindings, InputDevice, string> text = null!;

    private int version = -1;
    private InputDevice device;

    protected override void OnEnable() => Refresh();

    public void Update() => Refresh();

    private void Refresh()
    {
        var bindings = Input.Bindings;
        var now = Input.LastDevice;
        if (bindings.Version == version && now == device) return;
        version = bindings.Version;
        device = now;
        label.Text = text(bindings, now);
    }

    public static BindingPrompt On(Label label, Func<InputBindings, InputDevice, string> text)
    {
        var prompt = label.GameObject.AddComponent<BindingPrompt>();
        prompt.label = label;
        prompt.text = text;
        return prompt;
    }
}
