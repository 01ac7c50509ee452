using CheckpointRally.Game.Content.Levels;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Storage;

namespace CheckpointRally.Window.Tests;

/// <summary>
/// Every level at quality 2, the car at its start after GO: the road right under the car, between and
/// under its wheels, must be dark (the car's own shadow and its contact patch touch it), against the
/// lit road beside or behind it. A shadow that starts beside the car or runs off behind it leaves
/// that band as light as the road. The levels are shared between two classes, so they run on two
/// displays side by side.
/// </summary>
public sealed class CarShadowEvenLevelsWindowTests(VirtualDisplay display) : CarShadowWindowTests(display)
{
    [SkippableTheory]
    [MemberData(nameof(Levels), 0)]
    public void The_road_right_under_the_car_is_in_its_shadow_at_quality_2(int level) => Check(level);
}

public sealed class CarShadowOddLevelsWindowTests(VirtualDisplay display) : CarShadowWindowTests(display)
{
    [SkippableTheory]
    [MemberData(nameof(Levels), 1)]
    public void The_road_right_under_the_car_is_in_its_shadow_at_quality_2(int level) => Check(level);
}

public abstract class CarShadowWindowTests : IClassFixture<VirtualDisplay>
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    private readonly VirtualDisplay display;

    protected CarShadowWindowTests(VirtualDisplay display) => this.display = display;

    /// <summary>Every other level, from the first (<paramref name="first"/> 0) or the second (1).</summary>
    public static TheoryData<int> Levels(int first)
    {
        var data = new TheoryData<int>();
        for (int i = first; i < LevelCatalog.All.Count; i += 2) data.Add(i);
        return data;
    }

    protected void Check(int level)
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        using var game = new GameProcess(display.Display, new Dictionary<string, string>
        {
            ["CHECKPOINT_RALLY_SCENE"] = GameConstants.Gameplay,
            ["CHECKPOINT_RALLY_QUALITY"] = "2",
        }, prepare: dir => StoreLevel(dir, level));
        Assert.NotNull(game.WaitForLine("Started", StartTimeout));
        Thread.Sleep(800);
        game.PressKey("Return");   // GO: the objective panel leaves the car in view
        Thread.Sleep(2500);        // and the car settles on its wheels, even on a busy machine
        var shot = game.Shoot();

        var car = PaintBox(shot);
        Assert.True(car.Width > 80 && car.Height > 60, $"level {level}: no car found in the middle of the picture ({car})");
        int w = car.Width, h = car.Height;
        double under = MedianLuminance(shot, car.Left + w / 8, car.Right - w / 8, car.Bottom + h / 10, car.Bottom + h * 22 / 100, greyOnly: false);
        double road = new[]
        {
            MedianLuminance(shot, car.Left - w / 2 - 40, car.Left - w / 2, car.Bottom - 10, car.Bottom + 10, greyOnly: true),
            MedianLuminance(shot, car.Right + w / 2, car.Right + w / 2 + 40, car.Bottom - 10, car.Bottom + 10, greyOnly: true),
            MedianLuminance(shot, car.Left + w / 4, car.Right - w / 4, car.Bottom + h * 6 / 10, car.Bottom + h * 7 / 10, greyOnly: true),
        }.Max();
        Assert.True(road > 0, $"level {level}: no lit road found beside or behind the car ({car})");
        Assert.True(under < 0.5 * road, $"level {level}: the road under the car (luminance {under:F0}) should be in shadow against the lit road ({road:F0}); car at {car}");
    }

    private static void StoreLevel(string dataDirectory, int level)
    {
        using var log = new Log();
        using var store = new SqlitePreferenceStore(DataDirectory.PreferencesFile(dataDirectory), log);
        store.SetInt(GameConstants.SelectedLevel, level);
    }

    private readonly record struct Box(int Left, int Top, int Right, int Bottom)
    {
        public int Width => Right - Left;
        public int Height => Bottom - Top;
    }

    private static bool Paint((int R, int G, int B) c) => c.R > 70 && c.G < 0.35 * c.R && c.B < 0.35 * c.R;

    /// <summary>
    /// The box of the red paint in the middle of the picture, the car seen from behind: the longest run
    /// of rows with paint in them (its lamps and plate make gaps of a few rows at most), then the
    /// columns with paint in those rows.
    /// </summary>
    private static Box PaintBox(Screenshot shot)
    {
        int x0 = shot.Width / 4, x1 = shot.Width * 3 / 4, y0 = shot.Height / 4, y1 = shot.Height - 10;
        int bestTop = 0, bestBottom = -1, top = -1, last = -1;
        for (int y = y0; y <= y1; y++)
        {
            int count = 0;
            for (int x = x0; y < y1 && x < x1; x++)
            {
                if (Paint(shot[x, y])) count++;
            }
            if (count >= 15)
            {
                if (top < 0) top = y;
                last = y;
            }
            else if (top >= 0 && (y - last > 8 || y == y1))
            {
                if (last - top > bestBottom - bestTop) (bestTop, bestBottom) = (top, last);
                top = -1;
            }
        }
        int left = int.MaxValue, right = -1;
        for (int x = x0; x < x1; x++)
        {
            int count = 0;
            for (int y = bestTop; y <= bestBottom; y++)
            {
                if (Paint(shot[x, y])) count++;
            }
            if (count < 8) continue;
            left = Math.Min(left, x);
            right = Math.Max(right, x);
        }
        return right < 0 ? default : new Box(left, bestTop, right, bestBottom);
    }

    /// <summary>
    /// Median luminance of a rectangle clipped to the picture; with <paramref name="greyOnly"/>, of its
    /// grey pixels alone (asphalt, not grass, kerbs or lines), and 0 when under a third of it is grey.
    /// </summary>
    private static double MedianLuminance(Screenshot shot, int xFrom, int xTo, int yFrom, int yTo, bool greyOnly)
    {
        var values = new List<double>();
        int total = 0;
        for (int y = Math.Max(0, yFrom); y < Math.Min(shot.Height, yTo); y++)
        {
            for (int x = Math.Max(0, xFrom); x < Math.Min(shot.Width, xTo); x++)
            {
                var c = shot[x, y];
                total++;
                double lum = 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;
                int spread = Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B));
                if (greyOnly && (spread > 30 || lum < 20 || lum > 200)) continue;
                values.Add(lum);
            }
        }
        if (values.Count == 0 || (greyOnly && values.Count * 3 < total)) return 0;
        values.Sort();
        return values[values.Count / 2];
    }
}
