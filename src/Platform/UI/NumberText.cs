using System.Globalization;

namespace CheckpointRally.Platform.UI;

/// <summary>
/// The decimal text of small whole numbers, made once and shared, so a read-out that changes every
/// frame (a speedometer, a countdown) does not allocate a new string each time: the texts of -999 to
/// 999 are all made on first use of the class (about 60 kB). Numbers outside are formatted as usual.
/// </summary>
public static class NumberText
{
    private const int Cached = 1000;
    private static readonly string[] Positive = Table(1);
    private static readonly string[] Negative = Table(-1);

    public static string Of(int value)
    {
        if (value >= 0 && value < Cached)
        {
            return Positive[value];
        }

        if (value < 0 && value > -Cached)
        {
            return Negative[-value];
        }

        return value.ToString(CultureInfo.InvariantCulture);
    }

    private static string[] Table(int sign)
    {
        var table = new string[Cached];
        for (int i = 0; i < Cached; i++)
        {
            table[i] = (sign * i).ToString(CultureInfo.InvariantCulture);
        }

        return table;
    }
}
