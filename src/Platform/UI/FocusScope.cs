using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform.UI;

/// <summary>
/// Marks a panel or dialog for keyboard and gamepad navigation. While a modal scope is shown, focus
/// stays among the widgets below it (the top-most modal scope in draw order wins). A scope with a
/// <see cref="Back"/> action is one step of the back key (Escape, pad B): the top-most shown scope
/// with one takes the key, runs the action and the key counts as used for the rest of the frame;
/// with none shown, the screen's own back key handler sees it.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>Focus cannot leave the scope while it is shown. Off for a panel that only adds a way back.</summary>
    public bool Modal { get; set; } = true;

    /// <summary>What the back key does while this is the top-most scope with a way back; null leaves the key to what lies below.</summary>
    public Action? Back { get; set; }

    /// <summary>Where focus starts when the scope opens; otherwise its first main-action widget, otherwise its first widget.</summary>
    public Selectable? FirstSelected { get; set; }

    /// <summary>The widget focused when another scope covered this one, restored when it is uncovered.</summary>
    internal Selectable? Remembered { get; set; }

    protected internal override void OnDisable() => Remembered = null;
}
