using System.Globalization;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// The HUD's texts from numbers, without allocating once warm: every "mm:ss" of the countdown and
/// every number up to <see cref="MaxNumber"/> is made once and shared; counters "n / N" are kept per pair.
/// </summary>
public static class HudText
{
    public const int MaxNumber = 999;

    private static readonly string[] Clocks = BuildClocks();
    private static readonly string[] Numbers = BuildNumbers();
    private static readonly Dictionary<int, string> Fractions = new();
    private static readonly object FractionsLock = new();

    /// <summary>
    /// The countdown display of <paramref name="sixtieths"/>: whole minutes modulo 24, then whole seconds,
    /// two digits each; the value is taken to the nearest thousandth and truncated towards zero, so
    /// anything from -60 to 0 reads "00:00".
    /// </summary>
    public static string Clock(float sixtieths)
    {
        double t = Math.Round(sixtieths, 3);
        int minutes = (int)(t / 3600.0) % 24;
        int seconds = (int)(t / 60.0) % 60;
        if (minutes < 0 || seconds < 0)
        {
            // Only past -60, which a countdown never reaches; formatted as a span's fields would be.
            return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", minutes, seconds);
        }

        return Clocks[(minutes * 60) + seconds];
    }

    /// <summary>A whole number in decimal; numbers outside 0 to <see cref="MaxNumber"/> allocate.</summary>
    public static string Number(int value) =>
        value is >= 0 and <= MaxNumber ? Numbers[value] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>"passed / total", both in decimal.</summary>
    public static string Fraction(int passed, int total)
    {
        if (passed is < 0 or > 255 || total is < 0 or > 255)
        {
            return Number(passed) + " / " + Number(total);
        }

        var key = (passed << 8) | total;
        lock (FractionsLock)
        {
            if (!Fractions.TryGetValue(key, out var text))
            {
                text = Number(passed) + " / " + Number(total);
                Fractions[key] = text;
            }

            return text;
        }
    }

    private static string[] BuildClocks()
    {
        var all = new string[24 * 60];
        for (var i = 0; i < all.Length; i++)
        {
            all[i] = (i / 60).ToString("D2", CultureInfo.InvariantCulture) + ":" + (i % 60).ToString("D2", CultureInfo.InvariantCulture);
        }

        return all;
    }

    private static string[] BuildNumbers()
    {
        var all = new string[MaxNumber + 1];
        for (var i = 0; i < all.Length; i++)
        {
            all[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return all;
    }
}
