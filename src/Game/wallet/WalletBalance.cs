using System.Globalization;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Storage;

namespace AdsPackage;

/// <summary>
/// Balance arithmetic shared by the wallets, the store panel, purchases and rewards: a balance is an
/// int in the preference store, and changing it saturates at the int range instead of wrapping, so a
/// huge grant never turns a balance negative.
/// </summary>
public static class WalletBalance
{
    public static int Get(IPreferenceStore prefs, string key) => prefs.GetSavedInt(key, 0);

    /// <summary>Stores the balance plus <paramref name="amount"/>, held inside the int range; returns the new balance.</summary>
    public static int Add(IPreferenceStore prefs, string key, int amount)
    {
        int updated = SaturatingAdd(Get(prefs, key), amount);
        prefs.SetInt(key, updated);
        return updated;
    }

    public static int SaturatingAdd(int balance, int amount) =>
        (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);

    public static int SaturatingSubtract(int balance, int amount) =>
        (int)Math.Clamp((long)balance - amount, int.MinValue, int.MaxValue);

    /// <summary>Below this a balance shows every digit; from it on, three digits and K, M or B.</summary>
    public const int ShortFrom = 100_000;

    /// <summary>
    /// A balance as shown, in five characters at most so every balance box holds it on one line:
    /// plain decimal without grouping up to 99999, then three significant digits with K, M or B,
    /// cut rather than rounded so a balance never shows more than it is (123456 is 123K, 1234567
    /// is 1.23M, 2147483647 is 2.14B). A negative value gets a "-" in front.
    /// </summary>
    public static string Format(int value)
    {
        if (value > -ShortFrom && value < ShortFrom)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }

        long magnitude = Math.Abs((long)value);
        string sign = value < 0 ? "-" : string.Empty;
        var (unit, suffix) = magnitude switch
        {
            < 1_000_000 => (1_000L, "K"),
            < 1_000_000_000 => (1_000_000L, "M"),
            _ => (1_000_000_000L, "B"),
        };
        long whole = magnitude / unit;
        string digits = whole switch
        {
            < 10 => whole.ToString(CultureInfo.InvariantCulture) + "." + (magnitude * 100 / unit % 100).ToString("00", CultureInfo.InvariantCulture),
            < 100 => whole.ToString(CultureInfo.InvariantCulture) + "." + (magnitude * 10 / unit % 10).ToString(CultureInfo.InvariantCulture),
            _ => whole.ToString(CultureInfo.InvariantCulture),
        };
        return sign + digits + suffix;
    }
}
