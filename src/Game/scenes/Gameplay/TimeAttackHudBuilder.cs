using System.Numerics;
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Scenes.Gameplay;

/// <summary>
/// The time-attack read-outs in the HUD's left column, under the countdown and the damage meter:
/// the run's clock with the next medal's time, the live gap to the ghost beside it, and the split
/// panel under them that each gate brings up for a few seconds.
/// </summary>
internal static class TimeAttackHudBuilder
{
    private const float Left = 24f;
    private const float Width = GameplayHudBuilder.SlotWidth; // the column of the countdown and the damage meter

    /// <summary>Top of the run's clock panel, canvas units down from the top edge (clear of the damage meter).</summary>
    public const float RunTop = 240f;

    public const float RunHeight = 92f;

    public const float SplitTop = RunTop + RunHeight + 12f;

    public const float SplitHeight = 124f;

    public static TimeAttackHud Build(Transform canvas)
    {
        var hud = new GameObject("TimeAttack", canvas).AddComponent<TimeAttackHud>();

        var run = UIFactory.Panel(canvas, "RunSlot");
        run.RaycastTarget = false;
        run.RectTransform.Place(new Vector2(0f, 1f), new Vector2(Left, -RunTop), new Vector2(Width, RunHeight));
        Caption(run.Transform, "RUN", new Vector2(0f, -6f));
        hud.runSlot = run.GameObject;
        hud.runClock = Text(run.Transform, "RunClock", 34f, TextAlignment.MiddleCenter, new Vector2(0f, -26f), new Vector2(Width, 36f));
        hud.nextMedalName = Text(run.Transform, "NextMedal", 16f, TextAlignment.MiddleRight, new Vector2(-50f, -64f), new Vector2(96f, 22f), UITheme.TextMuted);
        hud.nextMedalTime = Text(run.Transform, "NextMedalTime", 16f, TextAlignment.MiddleLeft, new Vector2(52f, -64f), new Vector2(92f, 22f), UITheme.TextMuted); // inside the slot

        var gap = UIFactory.Panel(canvas, "LiveGap", cornerRadius: 14f);
        gap.RaycastTarget = false;
        gap.RectTransform.Place(new Vector2(0f, 1f), new Vector2(Left + Width + 8f, -RunTop), new Vector2(104f, 44f));
        hud.liveGap = gap.GameObject;
        hud.liveGapText = Text(gap.Transform, "Gap", 24f, TextAlignment.MiddleCenter, new Vector2(0f, -4f), new Vector2(104f, 36f));

        var split = UIFactory.Panel(canvas, "SplitSlot");
        split.RaycastTarget = false;
        split.RectTransform.Place(new Vector2(0f, 1f), new Vector2(Left, -SplitTop), new Vector2(Width, SplitHeight));
        var s = split.Transform;
        hud.splitSlot = split.GameObject;
        hud.splitName = Text(s, "SplitName", 16f, TextAlignment.MiddleLeft, new Vector2(-48f, -8f), new Vector2(96f, 24f), UITheme.TextMuted);
        hud.splitClock = Text(s, "SplitClock", 18f, TextAlignment.MiddleRight, new Vector2(48f, -8f), new Vector2(96f, 24f));
        hud.splitGap = Text(s, "SplitGap", 34f, TextAlignment.MiddleCenter, new Vector2(0f, -32f), new Vector2(Width, 40f));
        hud.medalGapName = Text(s, "MedalGapName", 16f, TextAlignment.MiddleRight, new Vector2(-50f, -74f), new Vector2(96f, 22f));
        hud.medalGap = Text(s, "MedalGap", 16f, TextAlignment.MiddleLeft, new Vector2(54f, -74f), new Vector2(96f, 22f));
        hud.splitSpeed = Text(s, "SplitSpeed", 16f, TextAlignment.MiddleRight, new Vector2(-40f, -98f), new Vector2(96f, 22f), UITheme.TextMuted);
        var unit = Text(s, "SplitSpeedUnit", 14f, TextAlignment.MiddleLeft, new Vector2(38f, -98f), new Vector2(60f, 22f), UITheme.TextMuted);
        unit.Text = "km/h";
        hud.splitSpeedGap = Text(s, "SplitSpeedGap", 16f, TextAlignment.MiddleRight, new Vector2(78f, -98f), new Vector2(56f, 22f));
        return hud;
    }

    private static Label Text(Transform parent, string name, float size, TextAlignment alignment, Vector2 position, Vector2 box, Color? color = null)
    {
        var label = UIFactory.Label(parent, name, string.Empty, size, alignment, bold: true, color: color ?? UITheme.Text);
        label.Wrap = false;
        label.RectTransform.Place(new Vector2(0.5f, 1f), position, box);
        return label;
    }

    private static void Caption(Transform parent, string text, Vector2 position)
    {
        var label = UIFactory.Label(parent, "Caption", text, 16f, TextAlignment.MiddleCenter, bold: true, color: UITheme.TextMuted);
        label.RectTransform.Place(new Vector2(0.5f, 1f), position, new Vector2(200f, 20f)); // ends where the clock begins
    }
}
