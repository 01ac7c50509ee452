using CheckpointRally.Game.Content.Levels;
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.UI;
using Xunit.Abstractions;
using static CheckpointRally.Game.Tests.Accessibility.ColourVision;

namespace CheckpointRally.Game.Tests.Accessibility;

/// <summary>
/// The game's cues under a simulation of deuteranopia, protanopia and tritanopia: the current gate
/// against what surrounds it on every level, and the HUD's colour-coded texts.
/// </summary>
public class ColourVisionTests(ITestOutputHelper output)
{
    /// <summary>The chevrons' light stripe on every gate board.</summary>
    private static readonly Color ChevronLight = Color.FromHex(0xFAFAF6);

    private const float PlainlyDifferent = 10f;

    /// <summary>Contrast of the chevrons' stripes that reads as a pattern on its own.</summary>
    private const float StrongPattern = 2.5f;

    private static IEnumerable<(string Name, Color Colour)> Surroundings(LevelDescription d)
    {
        var t = d.Theme;
        var asphalt = new Color(t.AsphaltTone, t.AsphaltTone, t.AsphaltTone);
        return
        [
            ("grass light", t.GrassLight), ("grass dark", t.GrassDark), ("leaves", t.Leaves), ("verge", t.Verge),
            ("rock", t.RockLight), ("sand", t.SandLight), ("asphalt", asphalt), ("sky horizon", d.Look.SkyHorizon),
            ("sky top", d.Look.SkyTop), ("far ground", d.Look.SkyGround),
        ];
    }

    [Fact]
    public void Every_levels_gate_stays_distinct_from_its_surroundings_under_each_dichromacy()
    {
        var failures = new List<string>();
        foreach (var d in LevelCatalog.All)
        {
            var accent = d.Theme.GateAccent;
            foreach (var vision in Dichromacies)
            {
                // The board's pattern reads whatever the colours: its stripes against its accent.
                float stripes = Contrast(accent, ChevronLight, vision);
                var (name, closest) = Surroundings(d).MinBy(s => DeltaE(accent, s.Colour, vision));
                float delta = DeltaE(accent, closest, vision);
                output.WriteLine($"{d.Name,-18} {vision,-13} nearest {name,-12} ΔE {delta,5:0.0}  stripes {stripes:0.0}:1");
                // Distinct by colour (ΔE 10 from everything round it), or else by a light and dark
                // pattern strong enough to mark the board whatever the colours.
                if (delta < PlainlyDifferent && stripes < StrongPattern)
                {
                    failures.Add($"{d.Name}: under {vision} the gate's accent is within ΔE {delta:0.0} of the {name} and its stripes are only {stripes:0.00}:1");
                }
            }
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void The_huds_colour_coded_texts_read_without_their_colour()
    {
        // The hurry warning turns the countdown red and also shows its HURRY UP! label; the red is
        // still unlike the normal white for every viewer.
        foreach (var vision in Dichromacies)
        {
            Assert.True(DeltaE(Timer.HurryColor, Timer.NormalColor, vision) > 20f, $"hurry red against the countdown's white under {vision}");
        }

        // Ahead and behind differ by hue that deuteranopes and protanopes barely see: the sign says it.
        foreach (var vision in Dichromacies)
        {
            output.WriteLine($"ahead/behind {vision,-13} ΔE {DeltaE(TimeAttackHud.Ahead, TimeAttackHud.Behind, vision):0.0}");
        }

        Assert.StartsWith("-", TimeAttackText.Gap(-120));
        Assert.StartsWith("+", TimeAttackText.Gap(120));

        // The focus ring is white on every panel and button surface.
        foreach (var vision in Dichromacies)
        {
            Assert.True(Contrast(Color.White, UITheme.Surface.WithAlpha(1f), vision) >= 3f);
            Assert.True(Contrast(Color.White, UITheme.Accent, vision) >= 3f, $"focus ring on an accent button under {vision}");
        }
    }
}
