using System.Numerics;
using CheckpointRally.Platform.Gui;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Scenes;

/// <summary>
/// The showcase's UI: a themed panel at the left with a title, a caption, a button that fills a bar
/// a quarter at a time and counts its presses, and a toggle that starts and stops the spinning gem;
/// plus an immediate-mode overlay line with the frame rate at the top left.
/// </summary>
public static class ShowcaseUi
{
    public const string PanelName = "Showcase Panel";
    public const string ButtonName = "Fill Button";
    public const string ToggleName = "Spin Toggle";
    public const string CounterName = "Press Counter";
    public const string BarName = "Fill Bar";

    public static void Build(Spinner? gem)
    {
        var canvas = UIFactory.Canvas("Showcase Canvas");
        var panel = UIFactory.Panel(canvas.Transform, PanelName);
        panel.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(UITheme.Padding * 2, 0f), new Vector2(400f, 376f));
        var p = panel.Transform;

        var title = UIFactory.Label(p, "Title", "Checkpoint Rally", UITheme.HeadingSize, TextAlignment.UpperLeft, bold: true);
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(UITheme.Padding, -UITheme.Padding), new Vector2(352f, 48f));

        var caption = UIFactory.Label(p, "Caption", "Interface showcase · DejaVu Sans, Grüße", UITheme.CaptionSize, TextAlignment.UpperLeft, color: UITheme.TextMuted);
        caption.RectTransform.Place(new Vector2(0f, 1f), new Vector2(UITheme.Padding, -UITheme.Padding - 52f), new Vector2(352f, 28f));

        var counter = UIFactory.Label(p, CounterName, ShowcasePanel.CounterText(0), UITheme.BodySize, TextAlignment.MiddleLeft);
        counter.RectTransform.Place(new Vector2(0f, 1f), new Vector2(UITheme.Padding, -UITheme.Padding - 104f), new Vector2(352f, 36f));

        var bar = UIFactory.Bar(p, BarName);
        bar.Transform.Parent!.GameObject.GetComponent<RectTransform>()!
            .Place(new Vector2(0f, 1f), new Vector2(UITheme.Padding, -UITheme.Padding - 152f), new Vector2(352f, UITheme.BarHeight));

        var button = UIFactory.Button(p, ButtonName, "Fill the bar");
        button.RectTransform.Place(new Vector2(0f, 0f), new Vector2(UITheme.Padding, UITheme.Padding + 64f), new Vector2(352f, UITheme.ButtonHeight));

        var toggle = UIFactory.Toggle(p, ToggleName, "Spin the gem", isOn: true);
        toggle.RectTransform.Place(new Vector2(0f, 0f), new Vector2(UITheme.Padding, UITheme.Padding), new Vector2(352f, 48f));

        var logic = panel.GameObject.AddComponent<ShowcasePanel>();
        logic.Counter = counter;
        logic.Bar = bar;
        logic.Gem = gem;
        button.OnClick.AddListener(logic.Press);
        toggle.OnValueChanged.AddListener(logic.SetSpinning);

        new GameObject("Showcase Overlay").AddComponent<ShowcaseOverlay>();
    }
}

/// <summary>The panel's behaviour: each press adds a quarter to the bar (wrapping after full) and counts; the bar eases to its target in real time.</summary>
public sealed class ShowcasePanel : Component, IUpdate
{
    public Label? Counter { get; set; }

    public Image? Bar { get; set; }

    public Spinner? Gem { get; set; }

    public int Presses { get; private set; }

    /// <summary>The fill the bar is easing toward.</summary>
    public float TargetFill { get; private set; }

    public static string CounterText(int presses) => presses == 1 ? "Pressed once" : $"Pressed {presses} times";

    public void Press()
    {
        Presses++;
        TargetFill = TargetFill >= 1f ? 0.25f : TargetFill + 0.25f;
        if (Counter is not null) Counter.Text = CounterText(Presses);
    }

    public void SetSpinning(bool on)
    {
        if (Gem is not null) Gem.Enabled = on;
    }

    public void Update()
    {
        if (Bar is null) return;
        float step = 2.5f * Time.UnscaledDeltaTime;
        float fill = Bar.FillAmount;
        if (TargetFill < fill) fill = TargetFill; // a wrap starts over at once
        Bar.FillAmount = MathF.Min(TargetFill, fill + step);
    }
}

/// <summary>A one-line developer overlay: the frame rate, measured over each second of real time.</summary>
public sealed class ShowcaseOverlay : Component, IOnGui, IUpdate
{
    private readonly GuiStyle style = new() { FontSize = 18f };
    private readonly string?[] lines = new string?[1000];   // one text per frame rate seen, so a steady frame allocates nothing
    private string line = "Showcase";
    private double windowStart;
    private int frames;

    public void Update()
    {
        frames++;
        double now = Time.RealtimeSinceStartup;
        if (now - windowStart < 1.0) return;
        int fps = Math.Clamp((int)Math.Round(frames / (now - windowStart)), 0, lines.Length - 1);
        line = lines[fps] ??= $"Showcase · {fps} fps";
        windowStart = now;
        frames = 0;
    }

    public void OnGui(GuiLayout gui)
    {
        gui.BeginVertical(box: true);
        gui.Label(line, style);
        gui.EndVertical();
    }
}
