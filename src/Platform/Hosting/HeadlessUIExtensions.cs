using System.Text;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Platform.Hosting;

/// <summary>
/// Presses widgets the way a player does: the pointer moves to the widget's centre and clicks
/// through the real UI event system, so a covered, hidden or disabled widget behaves as it would
/// on screen.
/// </summary>
public static class HeadlessUIExtensions
{
    /// <summary>
    /// Clicks the visible button whose object name or caption is <paramref name="labelOrName"/> (the
    /// top-most one when several match). Throws when there is none, or when something else covers its
    /// centre, naming what is visible or in the way.
    /// </summary>
    public static void ClickButton(this HeadlessHost host, string labelOrName) => ClickSelectable<Button>(host, labelOrName);

    /// <summary>As <see cref="ClickButton"/>, for a toggle.</summary>
    public static void ClickToggle(this HeadlessHost host, string labelOrName) => ClickSelectable<Toggle>(host, labelOrName);

    /// <summary>The visible button named or captioned <paramref name="labelOrName"/>, top-most first; null when none.</summary>
    public static Button? FindButton(this HeadlessHost host, string labelOrName) => Find<Button>(UISystem.For(host.Engine), labelOrName);

    public static Toggle? FindToggle(this HeadlessHost host, string labelOrName) => Find<Toggle>(UISystem.For(host.Engine), labelOrName);

    /// <summary>The text of the widget's first label (its own or a child's), or null.</summary>
    public static string? CaptionOf(Selectable widget) => widget.GameObject.GetComponentInChildren<Label>()?.Text;

    private static void ClickSelectable<T>(HeadlessHost host, string labelOrName)
        where T : Selectable
    {
        var ui = UISystem.For(host.Engine);
        ui.Refresh();
        var widget = Find<T>(ui, labelOrName)
            ?? throw new InvalidOperationException($"No visible {typeof(T).Name.ToLowerInvariant()} named or captioned \"{labelOrName}\". Visible: {Describe<T>(ui)}");
        var centre = widget.RectTransform.ScreenRect.Center;
        var top = ui.Raycast(centre);
        if (top is null || !IsWithin(top, widget))
            throw new InvalidOperationException($"\"{labelOrName}\" is covered at {centre} by {(top is null ? "nothing that takes the pointer" : $"'{top.Name}'")}.");
        host.Click(centre);
    }

    private static T? Find<T>(UISystem ui, string labelOrName)
        where T : Selectable
    {
        var items = ui.DrawList;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (items[i].Graphic.GameObject.GetComponent<T>() is not { IsActiveAndEnabled: true } widget) continue;
            if (widget.Name == labelOrName || CaptionOf(widget) == labelOrName) return widget;
        }
        return null;
    }

    private static bool IsWithin(Graphic g, Selectable widget)
    {
        for (var t = g.Transform; t is not null; t = t.Parent)
            if (t == widget.Transform) return true;
        return false;
    }

    private static string Describe<T>(UISystem ui)
        where T : Selectable
    {
        var sb = new StringBuilder();
        foreach (var item in ui.DrawList)
        {
            if (item.Graphic.GameObject.GetComponent<T>() is not { IsActiveAndEnabled: true } w) continue;
            if (sb.Length > 0) sb.Append(", ");
            sb.Append('\'').Append(w.Name).Append('\'');
            if (CaptionOf(w) is { } caption) sb.Append(" \"").Append(caption).Append('"');
        }
        return sb.Length == 0 ? "none" : sb.ToString();
    }
}
