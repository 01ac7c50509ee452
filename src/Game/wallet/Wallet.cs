using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Storage;
using CheckpointRally.Platform.UI;

namespace AdsPackage;

/// <summary>
/// What the coin and the gem wallet do alike, on the key and displays each passes in: add with the
/// count-up, spend when the balance covers it, refresh. Every operation reads the store afresh.
/// </summary>
internal static class Wallet
{
    public static void Fill(int balance, List<Label> plain, List<Label> counting)
    {
        string text = WalletBalance.Format(balance);
        foreach (var label in plain)
        {
            if (label is not null) label.Text = text;
        }

        foreach (var label in counting)
        {
            if (label is not null) label.Text = text;
        }
    }

    public static void Add(IPreferenceStore prefs, ILog log, string key, int amount, List<Label> plain, List<Label> counting, IntEvent onChange)
    {
        int old = WalletBalance.Get(prefs, key);
        int updated = WalletBalance.Add(prefs, key, amount);
        onChange.Invoke(old);
        string text = WalletBalance.Format(updated);
        foreach (var label in plain)
        {
            if (label is not null) label.Text = text;
        }

        int step = amount >= 50 ? amount / 50 : 1;
        foreach (var label in counting)
        {
            if (label is null) continue;
            label.Text = text;
            if (label.GameObject.ActiveInHierarchy)
            {
                var counter = label.GetComponent<CoinCounter>() ?? label.GameObject.AddComponent<CoinCounter>();
                counter.playCountingAnimation(old, updated, step);
            }
            else
            {
                log.Info("Not Active in hierarchy");
            }
        }
    }

    /// <summary>Spends <paramref name="amount"/> when the balance covers it; false, with nothing changed, when it does not.</summary>
    public static bool Remove(IPreferenceStore prefs, string key, int amount, List<Label> plain, List<Label> counting, IntEvent onChange, AnimateText? floating)
    {
        int old = WalletBalance.Get(prefs, key);
        if (old < amount)
        {
            return false;
        }

        int updated = WalletBalance.SaturatingSubtract(old, amount);
        prefs.SetInt(key, updated);
        onChange.Invoke(old);
        Fill(updated, plain, counting);
        floating?.showAnimatedText("-" + WalletBalance.Format(amount));
        return true;
    }
}
