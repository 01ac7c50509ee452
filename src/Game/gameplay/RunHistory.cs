using System.Globalization;
using System.Text;
using CheckpointRally.Platform.Storage;
using CheckpointRally.Platform.Timing;

namespace CheckpointRally.Game.Gameplay;

/// <summary>One finished run in a level's records table.</summary>
/// <param name="WhenUtc">When it was driven (UTC, to the minute).</param>
/// <param name="Steps">Its time in physics steps (<see cref="GameTime.FixedStep"/> each).</param>
/// <param name="Medal">The medal the time earned.</param>
/// <param name="Assisted">Whether a driving assist was on.</param>
public readonly record struct RunEntry(DateTime WhenUtc, int Steps, Medal Medal, bool Assisted)
{
    public float Seconds => Steps * GameTime.FixedStep;
}

/// <summary>The best run's splits: the physics step and the speed (km/h) at each gate, the finish last.</summary>
public sealed record BestSplits(int[] Steps, int[] SpeedsKmh)
{
    public int Count => Steps.Length;
}

/// <summary>
/// What a level remembers of its runs besides the best time (<see cref="LevelRecords"/>): the splits
/// of the best run, the best time of each sector (gate to gate) over every run, and the five best
/// runs. Stored as texts under keys of their own ("LevelSplits0", "LevelSectors0", "LevelRuns0"), in
/// physics steps, so times are exact; a stored text that does not read cleanly (a hand edit, an older
/// layout) counts as nothing stored, and a count or a value out of its range drops the whole entry.
/// </summary>
public static class RunHistory
{
    /// <summary>Runs a records table keeps.</summary>
    public const int TableSize = 5;

    /// <summary>Gates (the finish included) a run may have.</summary>
    public const int MaxSplits = 32;

    /// <summary>Longest run kept: 24 hours of steps.</summary>
    public const int MaxSteps = (int)(LevelRecords.MaxSeconds / GameTime.FixedStep);

    public static string SplitsKey(int level) => "LevelSplits" + level.ToString(CultureInfo.InvariantCulture);

    public static string SectorsKey(int level) => "LevelSectors" + level.ToString(CultureInfo.InvariantCulture);

    public static string RunsKey(int level) => "LevelRuns" + level.ToString(CultureInfo.InvariantCulture);

    public static BestSplits? Splits(IPreferenceStore prefs, int level)
    {
        var text = prefs.GetString(SplitsKey(level), string.Empty);
        var parts = text.Split(';');
        if (parts.Length != 2 || !TryInts(parts[0], out var steps) || !TryInts(parts[1], out var speeds) || steps.Length != speeds.Length || !Increasing(steps))
        {
            return null;
        }

        return speeds.All(s => s is >= 0 and <= 1000) ? new BestSplits(steps, speeds) : null;
    }

    /// <summary>The best time of each sector, steps; null when none is stored.</summary>
    public static int[]? BestSectors(IPreferenceStore prefs, int level)
    {
        var text = prefs.GetString(SectorsKey(level), string.Empty);
        return TryInts(text, out var sectors) && sectors.All(s => s > 0) ? sectors : null;
    }

    /// <summary>The sum of the best sectors: the time of a run that drove every sector at its best.</summary>
    public static int? TheoreticalBest(IPreferenceStore prefs, int level) =>
        BestSectors(prefs, level) is { Length: > 0 } s ? s.Sum() : null;

    /// <summary>The records table, best first (ties: the earlier run first).</summary>
    public static IReadOnlyList<RunEntry> Table(IPreferenceStore prefs, int level)
    {
        var text = prefs.GetString(RunsKey(level), string.Empty);
        var runs = new List<RunEntry>(TableSize);
        foreach (var item in text.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            if (TryEntry(item, out var entry))
            {
                runs.Add(entry);
            }
        }

        return Ordered(runs).Take(TableSize).ToList();
    }

    /// <summary>
    /// Records a finished run: into the table (the sixth best drops out), its sectors into the best
    /// sectors, and, when it is the level's new best, its splits. All written in one transaction
    /// with whatever <paramref name="alsoWrite"/> writes (the best time), so a crash keeps all or none.
    /// </summary>
    public static void Record(IPreferenceStore prefs, int level, RunEntry run, ReadOnlySpan<int> splitSteps, ReadOnlySpan<int> splitSpeeds, bool newBest, Action? alsoWrite = null)
    {
        var table = Table(prefs, level).ToList();
        table.Add(run);
        var kept = Ordered(table).Take(TableSize).ToList();

        var sectors = Sectors(splitSteps);
        var oldSectors = BestSectors(prefs, level);
        if (oldSectors is not null && oldSectors.Length == sectors.Length)
        {
            for (int i = 0; i < sectors.Length; i++)
            {
                sectors[i] = Math.Min(sectors[i], oldSectors[i]);
            }
        }

        var splitsText = newBest ? Ints(splitSteps) + ";" + Ints(splitSpeeds) : null;
        prefs.WriteTogether(() =>
        {
            alsoWrite?.Invoke();
            prefs.SetString(RunsKey(level), string.Join('|', kept.Select(Entry)));
            if (sectors.Length > 0)
            {
                prefs.SetString(SectorsKey(level), Ints(sectors));
            }

            if (splitsText is not null)
            {
                prefs.SetString(SplitsKey(level), splitsText);
            }
        });
    }

    /// <summary>Gate-to-gate times from the steps at each gate.</summary>
    public static int[] Sectors(ReadOnlySpan<int> splitSteps)
    {
        var sectors = new int[splitSteps.Length];
        for (int i = 0; i < splitSteps.Length; i++)
        {
            sectors[i] = splitSteps[i] - (i == 0 ? 0 : splitSteps[i - 1]);
        }

        return sectors;
    }

    /// <summary>A difference with its sign always written: "-0.420", "+1.070"; zero reads "±0.000".</summary>
    public static string FormatDelta(float seconds)
    {
        long ms = (long)Math.Round(seconds * 1000.0);
        if (ms == 0)
        {
            return "±0.000";
        }

        long a = Math.Abs(ms);
        var body = a >= 60000
            ? string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}.{2:D3}", a / 60000, a % 60000 / 1000, a % 1000)
            : string.Format(CultureInfo.InvariantCulture, "{0}.{1:D3}", a / 1000, a % 1000);
        return (ms < 0 ? "-" : "+") + body;
    }

    private static IEnumerable<RunEntry> Ordered(IEnumerable<RunEntry> runs) => runs.OrderBy(r => r.Steps).ThenBy(r => r.WhenUtc);

    private static string Entry(RunEntry r) => string.Join(',',
        r.WhenUtc.ToString("yyyy-MM-ddTHH:mm", CultureInfo.InvariantCulture),
        r.Steps.ToString(CultureInfo.InvariantCulture),
        ((int)r.Medal).ToString(CultureInfo.InvariantCulture),
        r.Assisted ? "1" : "0");

    private static bool TryEntry(string text, out RunEntry entry)
    {
        entry = default;
        var f = text.Split(',');
        if (f.Length != 4
            || !DateTime.TryParseExact(f[0], "yyyy-MM-ddTHH:mm", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when)
            || !int.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out var steps) || steps <= 0 || steps > MaxSteps
            || !int.TryParse(f[2], NumberStyles.None, CultureInfo.InvariantCulture, out var medal) || medal > (int)Medal.Gold
            || f[3] is not ("0" or "1"))
        {
            return false;
        }

        entry = new RunEntry(DateTime.SpecifyKind(when, DateTimeKind.Utc), steps, (Medal)medal, f[3] == "1");
        return true;
    }

    private static string Ints(ReadOnlySpan<int> values)
    {
        var b = new StringBuilder(values.Length * 6);
        for (int i = 0; i < values.Length; i++)
        {
            if (i > 0) b.Append(',');
            b.Append(values[i].ToString(CultureInfo.InvariantCulture));
        }

        return b.ToString();
    }

    private static bool TryInts(string text, out int[] values)
    {
        values = [];
        if (string.IsNullOrEmpty(text)) return false;
        var parts = text.Split(',');
        if (parts.Length > MaxSplits) return false;
        var result = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out result[i]) || result[i] > MaxSteps) return false;
        }

        values = result;
        return true;
    }

    private static bool Increasing(int[] steps)
    {
        for (int i = 0; i < steps.Length; i++)
        {
            if (steps[i] <= 0 || (i > 0 && steps[i] <= steps[i - 1])) return false;
        }

        return true;
    }
}
