using System.Globalization;
using System.Text;

namespace Kestro;

/// <summary>What one finished match came to, as printed by autoplay runs (one JSON object per line).</summary>
public sealed class MatchRecord
{
    /// <summary>Weapon kinds by weapon level, as named in the record.</summary>
    public static readonly string[] weaponKinds = ["shot", "spike", "mine", "saw", "rocket"];

    public int match;
    public int level;
    public bool won;
    /// <summary>The autoplay run ended the match because nobody died for too long (counts as lost).</summary>
    public bool timedOut;
    public float seconds;
    public int playerWeaponLevel;
    public int maxWeaponLevel;
    /// <summary>Garage unloads per car index.</summary>
    public int[] unloads = Array.Empty<int>();
    /// <summary>Times a car stood still for over a second while it was given throttle (all cars together).</summary>
    public int stuck;
    /// <summary>Weapon levels (indices into <see cref="weaponKinds"/>) that fired at least once, by any car.</summary>
    public bool[] fired = new bool[weaponKinds.Length];

    /// <summary>Coins the end screens paid for this match.</summary>
    public ulong reward;
    /// <summary>The screens the end of the match showed, in order.</summary>
    public List<string> screens = new();
    /// <summary>Keys the player picked up in this match.</summary>
    public int keys;
    /// <summary>The coin balance once the match's end screens are over.</summary>
    public ulong coins;
    /// <summary>The upgrade levels then (health, speed, income).</summary>
    public int[] upgrades = Array.Empty<int>();
    /// <summary>Owned items per family then, in family order.</summary>
    public int[] owned = Array.Empty<int>();

    /// <summary>The coins the player picked up in the match (their worth, as the match's counter shows it).</summary>
    public int coinsPicked;
    /// <summary>Every car wrecked in the match, in the order it happened.</summary>
    public List<Elimination> eliminations = new();

    /// <summary>One wreck: the car's index, the index of the car whose weapon did it (-1: it fell out) and the match second.</summary>
    public readonly record struct Elimination(int car, int by, float second);

    public string result => timedOut ? "timeout" : won ? "won" : "lost";

    public string ToJson()
    {
        var b = new StringBuilder(160);
        var inv = CultureInfo.InvariantCulture;
        b.Append("{\"match\":").Append(match.ToString(inv))
         .Append(",\"level\":").Append(level.ToString(inv))
         .Append(",\"result\":\"").Append(result).Append('"')
         .Append(",\"seconds\":").Append(MathF.Round(seconds, 1).ToString("0.0", inv))
         .Append(",\"playerWeaponLevel\":").Append(playerWeaponLevel.ToString(inv))
         .Append(",\"maxWeaponLevel\":").Append(maxWeaponLevel.ToString(inv))
         .Append(",\"stuck\":").Append(stuck.ToString(inv))
         .Append(",\"unloads\":[");
        for (int i = 0; i < unloads.Length; i++)
        {
            if (i > 0) b.Append(',');
            b.Append(unloads[i].ToString(inv));
        }
        b.Append("],\"weaponKindsFired\":[");
        bool first = true;
        for (int i = 0; i < fired.Length && i < weaponKinds.Length; i++)
        {
            if (!fired[i]) continue;
            if (!first) b.Append(',');
            b.Append('"').Append(weaponKinds[i]).Append('"');
            first = false;
        }
        b.Append("],\"reward\":").Append(reward.ToString(inv)).Append(",\"screens\":[");
        for (int i = 0; i < screens.Count; i++)
        {
            if (i > 0) b.Append(',');
            b.Append('"').Append(screens[i]).Append('"');
        }
        b.Append("],\"keys\":").Append(keys.ToString(inv))
         .Append(",\"coins\":").Append(coins.ToString(inv));
        List(b, "upgrades", upgrades);
        List(b, "owned", owned);
        b.Append(",\"coinsPicked\":").Append(coinsPicked.ToString(inv)).Append(",\"eliminations\":[");
        for (int i = 0; i < eliminations.Count; i++)
        {
            var e = eliminations[i];
            if (i > 0) b.Append(',');
            b.Append("{\"car\":").Append(e.car.ToString(inv))
             .Append(",\"by\":").Append(e.by.ToString(inv))
             .Append(",\"second\":").Append(MathF.Round(e.second, 1).ToString("0.0", inv)).Append('}');
        }
        b.Append(']');
        return b.Append('}').ToString();
    }

    static void List(StringBuilder b, string name, int[] values)
    {
        b.Append(",\"").Append(name).Append("\":[");
        for (int i = 0; i < values.Length; i++)
        {
            if (i > 0) b.Append(',');
            b.Append(values[i].ToString(CultureInfo.InvariantCulture));
        }
        b.Append(']');
    }
}
