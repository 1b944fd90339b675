using System.Globalization;
using Kestro;

namespace Kestro.Helpers;

/// <summary>The game's number format for amounts of currency and prices.</summary>
public static class MathHelper
{
    /// <summary>Suffix of each group of thousands: index 1 is thousands, 2 millions and so on.</summary>
    public static readonly string[] EndLetters =
    {
        "", "K", "M", "B", "T", "Qa", "Qi", "Sx", "Sp", "Oc", "No", "Dc", "Un", "Du",
    };

    /// <summary>
    /// Shortens <paramref name="value"/> to <paramref name="significantNumbers"/> digits and a suffix
    /// (1234 → "1.23K" with 3 and 3). Digits past the significant ones are cut, never rounded; at most
    /// <paramref name="decimalCount"/> of them follow the separator, and trailing zeros are dropped.
    /// The separator is the one of <see cref="ApplicationManager.currentCulture"/>.
    /// </summary>
    public static string ConvertToEngineeringNotation(ulong value, int significantNumbers, int decimalCount)
    {
        var culture = ApplicationManager.currentCulture ?? CultureInfo.InvariantCulture;
        string digits = value.ToString(CultureInfo.InvariantCulture);
        int n = digits.Length;
        if (n <= significantNumbers)
            return value.ToString(culture);

        int lead = n % 3 == 0 ? 3 : n % 3;
        int decimals = Math.Max(0, Math.Min(significantNumbers - lead, decimalCount));
        // Whole part and decimals as a number: "1" + "23" → 1.23 (trailing zeros go in the formatting).
        decimal head = decimal.Parse(digits.AsSpan(0, lead), NumberStyles.None, CultureInfo.InvariantCulture);
        if (decimals > 0)
        {
            decimal fraction = decimal.Parse(digits.AsSpan(lead, decimals), NumberStyles.None, CultureInfo.InvariantCulture);
            head += fraction / Pow10(decimals);
        }
        int group = (n - 1) / 3;
        string suffix = group < EndLetters.Length ? EndLetters[group] : EndLetters[^1];
        return head.ToString("0.############################", culture) + suffix;
    }

    static decimal Pow10(int exponent)
    {
        decimal p = 1m;
        for (int i = 0; i < exponent; i++) p *= 10m;
        return p;
    }
}
