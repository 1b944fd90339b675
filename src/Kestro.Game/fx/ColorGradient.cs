/*
 * Keyed colour lookup: the constructor sorts the keys once, and Evaluate relies on that order to
 * find the first key at or after t.
 */
using Kestro.Engine;

namespace Kestro;

/// <summary>Colours over 0..1: keys sorted by time, linear in between, the end keys held beyond them.</summary>
public sealed class ColorGradient
{
    public (float time, Color color)[] keys;

    public ColorGradient(params (float time, Color color)[] keys)
    {
        this.keys = keys.Length > 0 ? keys : new[] { (0f, Color.white) };
        Array.Sort(this.keys, (a, b) => a.time.CompareTo(b.time));
    }

    public Color Evaluate(float t)
    {
        var k = keys;
        if (t <= k[0].time) return k[0].color;
        for (int i = 1; i < k.Length; i++)
        {
            if (t > k[i].time) continue;
            float span = k[i].time - k[i - 1].time;
            // With keys at 0.2 and 0.6, t = 0.3 gives 0.1 / 0.4, a quarter of the way.
            return Color.Lerp(k[i - 1].color, k[i].color, span > 0f ? (t - k[i - 1].time) / span : 1f);
        }
        return k[^1].color;
    }
}
