using System.Text;

namespace Kestro;

/// <summary>
/// A 64-bit digest (FNV-1a over the exact bits) of a match's state: the physics step count, the scrap lying in the
/// arena, and for every car its position, health, weapon level and stack. Two runs that agree on it stood in the
/// same place to the last bit.
/// </summary>
public static class MatchDigest
{
    const ulong Offset = 14695981039346656037UL;
    const ulong Prime = 1099511628211UL;

    public static ulong Of(Level? level, long steps)
    {
        ulong h = Offset;
        Mix(ref h, (ulong)steps);
        if (level == null) return h;
        Mix(ref h, (ulong)(level.levelScrapSpawner != null ? level.levelScrapSpawner.activeScrapCount : 0));
        var cars = level.carControllerList;
        Mix(ref h, (ulong)cars.Count);
        foreach (var car in cars)
        {
            if (car == null) { Mix(ref h, 0xDEAD); continue; }
            var p = car.transform.position;
            Mix(ref h, car.alive ? 1UL : 2UL);
            Mix(ref h, BitConverter.SingleToUInt32Bits(p.X));
            Mix(ref h, BitConverter.SingleToUInt32Bits(p.Y));
            Mix(ref h, BitConverter.SingleToUInt32Bits(p.Z));
            Mix(ref h, BitConverter.SingleToUInt32Bits(car.currentHP));
            Mix(ref h, (ulong)car.CurrentWeaponLevel);
            Mix(ref h, (ulong)(car.ScrapStack != null ? car.ScrapStack.count : 0));
        }
        return h;
    }

    /// <summary>The state the digest is taken over, in words (for a mismatch's report).</summary>
    public static string Describe(Level? level, long steps)
    {
        var b = new StringBuilder();
        b.Append("steps ").Append(steps);
        if (level == null) return b.ToString();
        b.Append(", scrap ").Append(level.levelScrapSpawner != null ? level.levelScrapSpawner.activeScrapCount : 0);
        foreach (var car in level.carControllerList)
        {
            if (car == null) continue;
            var p = car.transform.position;
            b.Append($"; car at ({p.X:R}, {p.Y:R}, {p.Z:R}) hp {car.currentHP:R} level {car.CurrentWeaponLevel} stack {(car.ScrapStack != null ? car.ScrapStack.count : 0)}");
        }
        return b.ToString();
    }

    static void Mix(ref ulong h, ulong value)
    {
        for (int i = 0; i < 8; i++)
        {
            h ^= (value >> (8 * i)) & 0xFF;
            h *= Prime;
        }
    }
}
