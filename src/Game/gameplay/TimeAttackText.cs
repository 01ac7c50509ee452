using System.Globalization;
using CheckpointRally.Platform.Timing;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// The time-attack HUD's texts, made once per process (<see cref="Warm"/>, behind the loading overlay)
/// and shared, so a gate passed or a clock ticking allocates nothing: the run clock in tenths
/// ("1:05.4") up to an hour, gaps in hundredths with their sign always written ("-0.42", "+1.07")
/// up to a minute either way, live gaps in tenths ("-0.4"), and signed whole numbers ("+4").
/// Past those ranges the text is made on the spot.
/// </summary>
public static class TimeAttackText
{
    public const int MaxTenths = 36000;
    public const int MaxGapHundredths = 6000;
    public const int MaxSignedNumber = 400;

    private static readonly Lazy<Tables> Made = new(Build);

    /// <summary>Makes every table now (on a worker, if the caller likes); later calls return at once.</summary>
    public static void Warm() => _ = Made.Value;

    /// <summary>A run time of <paramref name="steps"/> physics steps, in tenths, truncated: "m:ss.t".</summary>
    public static string Clock(int steps)
    {
        int tenths = (int)(steps * (long)Math.Round(GameTime.FixedStep * 1000) / 100);
        return tenths is >= 0 and < MaxTenths ? Made.Value.Clocks[tenths] : FormatClock(tenths);
    }

    /// <summary>A gap of <paramref name="steps"/> physics steps in hundredths with its sign: "-0.42", "+1.07", "±0.00".</summary>
    public static string Gap(int steps)
    {
        int hundredths = (int)Math.Round(steps * GameTime.FixedStep * 100.0);
        return Math.Abs(hundredths) <= MaxGapHundredths ? Made.Value.Gaps[hundredths + MaxGapHundredths] : FormatGap(hundredths, 100);
    }

    /// <summary>A gap in tenths with its sign: "-0.4", "+1.2", "±0.0".</summary>
    public static string GapTenths(int tenths) =>
        Math.Abs(tenths) <= MaxGapHundredths / 10 ? Made.Value.GapTenths[tenths + (MaxGapHundredths / 10)] : FormatGap(tenths, 10);

    /// <summary>A whole number with its sign: "+4", "-12", "±0".</summary>
    public static string Signed(int value) =>
        Math.Abs(value) <= MaxSignedNumber ? Made.Value.Signed[value + MaxSignedNumber] : (value > 0 ? "+" : string.Empty) + value.ToString(CultureInfo.InvariantCulture);

    private sealed record Tables(string[] Clocks, string[] Gaps, string[] GapTenths, string[] Signed);

    private static Tables Build()
    {
        var clocks = new string[MaxTenths];
        for (int i = 0; i < clocks.Length; i++) clocks[i] = FormatClock(i);
        var gaps = new string[(2 * MaxGapHundredths) + 1];
        for (int i = 0; i < gaps.Length; i++) gaps[i] = FormatGap(i - MaxGapHundredths, 100);
        var tenths = new string[(2 * (MaxGapHundredths / 10)) + 1];
        for (int i = 0; i < tenths.Length; i++) tenths[i] = FormatGap(i - (MaxGapHundredths / 10), 10);
        var signed = new string[(2 * MaxSignedNumber) + 1];
        for (int i = 0; i < signed.Length; i++)
        {
            int v = i - MaxSignedNumber;
            signed[i] = v == 0 ? "±0" : (v > 0 ? "+" : "-") + Math.Abs(v).ToString(CultureInfo.InvariantCulture);
        }

        return new Tables(clocks, gaps, tenths, signed);
    }

    private static string FormatClock(int tenths)
    {
        if (tenths < 0) return "-:--.-";
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}.{2}", tenths / 600, tenths % 600 / 10, tenths % 10);
    }

    /// <summary><paramref name="value"/> units of 1/<paramref name="per"/> second, signed: per 100 gives "-0.42", per 10 "-0.4".</summary>
    private static string FormatGap(int value, int per)
    {
        string sign = value == 0 ? "±" : value < 0 ? "-" : "+";
        int a = Math.Abs(value);
        int whole = a / per, part = a % per;
        string seconds = whole >= 60
            ? string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}", whole / 60, whole % 60)
            : whole.ToString(CultureInfo.InvariantCulture);
        return sign + seconds + "." + part.ToString(per == 100 ? "D2" : "D1", CultureInfo.InvariantCulture);
    }
}
