namespace Kestro;

/// <summary>
/// What a won level pays: the level's base amount plus every coin picked up in it, then the income upgrade's
/// factor (rounded to the nearest coin), and on a multiplied collect the needle's factor. A lost level pays nothing.
/// </summary>
public static class WinReward
{
    /// <summary>The base amount and the coins picked up, added (negative parts count as none).</summary>
    public static long Sum(int baseGain, int picked) => (long)Math.Max(0, baseGain) + Math.Max(0, picked);

    /// <summary>The sum with the income factor applied, rounded half away from zero, as an int (capped).</summary>
    public static int WithIncome(int baseGain, int picked, float income)
    {
        if (!(income > 0f) || !float.IsFinite(income)) income = 1f;
        double paid = Math.Round(Sum(baseGain, picked) * (double)income, MidpointRounding.AwayFromZero);
        return paid >= int.MaxValue ? int.MaxValue : (int)paid;
    }

    /// <summary>A plain collect's amount scaled by the needle's factor, in single precision and truncated, as the buttons show it.</summary>
    public static int Multiplied(int amount, float needle) => (int)(amount * needle);
}
