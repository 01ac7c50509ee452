using System.Globalization;
using System.Text;
using CheckpointRally.Game.Content.Levels;
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Game.Services;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;
using CheckpointRally.Platform.UI.Layout;
using CheckpointRally.Sdk.Ads;

namespace CheckpointRally.Game.Tests.Gameplay;

/// <summary>
/// On every level, at 1280 x 720: the banner (brought from the main menu) covers no HUD element, no
/// two HUD elements overlap, and no panel covers or touches an element shown with it; the objective
/// shows the level's name and picture.
/// </summary>
public class HudLayoutTests
{
    /// <summary>Space that must stay between two things on screen, pixels.</summary>
    private const float Clearance = 8f;

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < LevelCatalog.All.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Nothing_covers_anything_else_on_the_levels_hud_or_its_panels(int level)
    {
        // The cap keeps interstitials away for the first minute, so the panels are what is on screen.
        using var host = GameplayFixture.Start(level, ads: b => b.Frequency = AdFrequency.Capped);
        AdsController.Instance!.RequestBanner(); // as the main menu does; the banner stays over every scene after it
        host.RunSeconds(1f);
        var screens = GameplayFixture.Screens;
        var problems = new StringBuilder();

        Check(host, "objective", screens.levelObjectiveScreen, problems);
        var objective = screens.levelObjectiveScreen;
        Assert.Equal(LevelCatalog.All[level].Name.ToUpperInvariant(), objective.GetComponentsInChildren<Label>().Single(l => l.Name == "PlaceName").Text);
        var picture = objective.GetComponentsInChildren<Image>().Single(i => i.Name == "LevelPicture");
        Assert.True(picture.GameObject.ActiveInHierarchy);
        Assert.Same(LevelPicture.Of(level), picture.Texture);
        GameplayFixture.Go(host);
        host.Step(30);
        Check(host, "driving", null, problems);

        host.ClickButton("PauseButton");
        Check(host, "pause", screens.gamePauseScreen, problems);
        host.ClickButton("ResumeButton");
        host.Step(10);

        host.PressKey(Key.Escape);
        Check(host, "exit dialog", screens.exitDialog!, problems);
        host.PressKey(Key.Escape);
        host.Step(10);

        var gates = GameplayFixture.Controller.selectedLevelInfo.CheckPoint;
        if (gates.Count > 0)
        {
            foreach (var gate in gates)
            {
                GameplayFixture.Teleport(host, gate.Transform);
                host.Step(3);
            }
        }
        else
        {
            GameplayFixture.Teleport(host, host.Engine.Scenes.FindFirst<LevelCompleteCollider>()!.Transform);
        }

        Assert.True(host.RunUntil(() => screens.HasResult, 10f));
        Check(host, "completed", screens.gameCompleteScreen, problems);

        // The other panels over the same HUD, one at a time: their layout is what is checked.
        foreach (var (moment, panel) in new[] { ("failed", screens.gameFailScreen), ("time up", screens.timeUpScreen), ("rate us", screens.RateUsScreen) })
        {
            foreach (var other in new[] { screens.gameCompleteScreen, screens.gameFailScreen, screens.timeUpScreen, screens.RateUsScreen })
            {
                other.SetActive(false);
            }

            panel.SetActive(true);
            Check(host, moment, panel, problems);
        }

        Assert.True(problems.Length == 0, $"Level {level + 1}:\n{problems}");
    }

    private static void Check(HeadlessHost host, string moment, GameObject? panelRoot, StringBuilder problems)
    {
        GameplayFixture.Settle(host);
        var ui = UISystem.For(host.Engine);
        ui.Refresh();
        var elements = HudElements(host);
        var banner = host.FindButton("BannerAd")?.RectTransform.ScreenRect;
        Assert.True(banner is not null, "The banner is not up.");
        Assert.True(elements.Count >= 4, $"{moment}: only {elements.Count} HUD elements found.");
        var table = string.Join("\n", elements.Select(e => $"  {e.Name,-22} {Describe(e.Rect)}")) + $"\n  {"banner",-22} {Describe(banner.Value)}";

        void Fail(string what) => problems.Append(CultureInfo.InvariantCulture, $"{moment}: {what}\n{table}\n");

        for (var i = 0; i < elements.Count; i++)
        {
            var (name, rect) = elements[i];
            if (rect.X < 0f || rect.Y < 0f || rect.XMax > 1280f || rect.YMax > 720f) Fail($"{name} leaves the screen");
            if (Overlap(rect, banner.Value, 0f)) Fail($"the banner covers {name}");
            for (var j = i + 1; j < elements.Count; j++)
            {
                if (Overlap(rect, elements[j].Rect, 0f)) Fail($"{name} and {elements[j].Name} overlap");
            }
        }

        if (panelRoot is null)
        {
            return;
        }

        Assert.True(panelRoot.ActiveInHierarchy, $"{moment}: the panel is not shown.");
        UIRect? drawn = null;
        Union(panelRoot.Transform.Find("Panel")!, ref drawn); // with anything it holds beyond its edge
        var panel = drawn!.Value;
        table += $"\n  {"panel",-22} {Describe(panel)}";
        if (Overlap(panel, banner.Value, Clearance)) Fail("the panel covers or touches the banner");
        foreach (var (name, rect) in elements)
        {
            if (Overlap(panel, rect, Clearance)) Fail($"the panel covers or touches {name}");
        }
    }

    /// <summary>
    /// The HUD's visible elements: each object under the HUD canvas that draws something is one
    /// element (with everything it draws below it); objects that only hold others are looked into.
    /// </summary>
    private static List<(string Name, UIRect Rect)> HudElements(HeadlessHost host)
    {
        var hud = host.Engine.Scenes.Find("HUD")!;
        var found = new List<(string, UIRect)>();
        foreach (var child in hud.Transform.Children)
        {
            Collect(child, found);
        }

        return found;
    }

    private static void Collect(Transform t, List<(string, UIRect)> found)
    {
        if (!t.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (t.GameObject.GetComponent<Graphic>() is null)
        {
            foreach (var child in t.Children) Collect(child, found);
            return;
        }

        UIRect? union = null;
        Union(t, ref union);
        if (union is { } r) found.Add((t.GameObject.Name, r));
    }

    private static void Union(Transform t, ref UIRect? union)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        if (t.GameObject.GetComponent<Graphic>() is { } g && t.GameObject.GetComponent<RectTransform>() is { } rt && (g is not Label label || label.Text.Length > 0))
        {
            var r = rt.ScreenRect;
            union = union is { } u ? UIRect.FromMinMax(System.Numerics.Vector2.Min(u.Min, r.Min), System.Numerics.Vector2.Max(u.Max, r.Max)) : r;
        }

        foreach (var child in t.Children) Union(child, ref union);
    }

    private static bool Overlap(UIRect a, UIRect b, float clearance) =>
        a.X < b.XMax + clearance && b.X < a.XMax + clearance && a.Y < b.YMax + clearance && b.Y < a.YMax + clearance;

    private static string Describe(UIRect r) => string.Create(CultureInfo.InvariantCulture, $"x {r.X:0}..{r.XMax:0}  y {r.Y:0}..{r.YMax:0}");
}
