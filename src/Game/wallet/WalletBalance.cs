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

    /// <summary>A balance as shown: plain decimal, "-" for negative values, no grouping.</summary>
    public static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);
}
