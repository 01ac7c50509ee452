/*
 * Checks the short form of a balance, then the room it needs on the real screens. The first theory
 * pins the text that Format gives; the second stores one balance as coins and gems, opens the
 * garage with its store and then the main menu, and hands each label to FitsOnOneLine. Widths come
 * from the fixed table in DejaVuBoldDigits, so the result does not depend on a loaded font.
 */
using AdsPackage;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Storage;
using CheckpointRally.Platform.UI;
using CheckpointRally.Platform.UI.Text;

namespace CheckpointRally.Game.Tests.Wallet;

/// <summary>Every balance up to the int limit fits its box on one line, in the garage, its store and the main menu.</summary>
public class BalanceDisplayTests
{
    /// <summary>
    /// Digits are cut, not rounded: 999999 gives 999K and 19999999 gives 19.9M, where rounding
    /// would give 1000K and 20.0M. int.MinValue is included because its absolute value does not fit
    /// in an int, so a plain negation would overflow.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(12345, "12345")]
    [InlineData(99999, "99999")]
    [InlineData(100000, "100K")]
    [InlineData(999999, "999K")]
    [InlineData(1234567, "1.23M")]
    [InlineData(19999999, "19.9M")]
    [InlineData(999999999, "999M")]
    [InlineData(1000000000, "1.00B")]
    [InlineData(int.MaxValue, "2.14B")]
    [InlineData(-123456, "-123K")]
    [InlineData(int.MinValue, "-2.14B")]
    public void A_balance_shows_every_digit_below_100000_and_three_cut_digits_with_K_M_or_B_from_there(int balance, string shown) =>
        Assert.Equal(shown, WalletBalance.Format(balance));

    /// <summary>
    /// By the table below, five digits are the widest at 5 * 0.70 = 3.50 em, just ahead of 1.23M at
    /// 3 * 0.70 + 0.39 + 1.0 = 3.49 em.
    /// </summary>
    public static TheoryData<int> Balances => new() { 12345, 99999, 1234567, 999999999, int.MaxValue };

    [Theory]
    [MemberData(nameof(Balances))]
    public void Every_balance_box_holds_its_balance_on_one_line(int balance)
    {
        var measurer = new DejaVuBoldDigits();
        using (var host = Garage.GarageFixture.Start(p =>
        {
            p.SetInt(GameConstants.TotalCoins, balance);
            p.SetInt(GameConstants.TotalGems, balance);
        }))
        {
            // Set before the store opens and the 30 frames run, so the UI system has the same
            // measurer as the assertions.
            UISystem.For(host.Engine).TextMeasurer = measurer;
            host.ClickButton("STORE");
            host.Step(30);
            foreach (var name in new[] { "CoinsText", "GemsText", "ShopCoinsText", "ShopGemsText" })
            {
                FitsOnOneLine(host, name, WalletBalance.Format(balance), measurer);
            }
        }

        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameConstants.TotalCoins, balance);
        using var menu = GameFixture.Start(prefs);
        FitsOnOneLine(menu, "CoinsText", WalletBalance.Format(balance), measurer);
    }

    private static void FitsOnOneLine(HeadlessHost host, string name, string text, ITextMeasurer measurer)
    {
        var label = host.Engine.Scenes.Find(name)!.GetComponent<Label>()!;
        Assert.Equal(text, label.Text);
        float width = label.RectTransform.Rect.Width;
        Assert.Single(label.GetLines(measurer, label.FontSize, width));
        // One line alone does not prove a fit, since text without a space may stay on one line and
        // still be wider than its box.
        float needed = measurer.MeasureWidth(label.Text, label.FontSize, label.Bold);
        Assert.True(needed <= width, $"{name}: \"{label.Text}\" needs {needed:F1} of {width:F1}");
    }

    /// <summary>DejaVu Sans Bold's advances, rounded up, for what a balance is written with; anything else as a wide letter.</summary>
    private sealed class DejaVuBoldDigits : ITextMeasurer
    {
        /// <summary>
        /// Adds up em widths and scales the sum by the pixel size, whatever the bold flag says. For
        /// -123K that is 0.42 + 3 * 0.70 + 0.78 = 3.30 em, or 66 pixels at size 20.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, float pixelSize, bool bold)
        {
            float em = 0f;
            foreach (char c in text)
            {
                em += c switch
                {
                    >= '0' and <= '9' => 0.70f,
                    '.' or ',' => 0.39f,
                    '-' => 0.42f,
                    'K' or 'B' => 0.78f,
                    'M' => 1.0f,
                    _ => 0.9f,
                };
            }

            return em * pixelSize;
        }

        public float LineHeight(float pixelSize) => pixelSize * 1.2f;
    }
}
