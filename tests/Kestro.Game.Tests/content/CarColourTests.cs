using System.Numerics;
using Kestro.Engine;

namespace Kestro.Tests;

/// <summary>
/// The car and scrap colours of a level must be told apart at a glance, also with the common colour-vision
/// deficiencies. Distances are measured in the Oklab space (about 0.02 is the smallest difference anyone sees),
/// for normal sight and for full protanopia, deuteranopia and tritanopia as simulated by the Machado, Oliveira
/// and Fernandes (2009) matrices on linear RGB.
/// </summary>
public class CarColourTests
{
    static readonly (string name, float[,] m)[] Sights =
    [
        ("normal", new float[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } }),
        ("protanopia", new[,] { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } }),
        ("deuteranopia", new[,] { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, 0.047413f }, { -0.011820f, 0.042940f, 0.968881f } }),
        ("tritanopia", new[,] { { 1.255528f, -0.076749f, -0.178779f }, { -0.078411f, 0.930809f, 0.147602f }, { 0.004733f, 0.691367f, 0.303900f } }),
    ];

    static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    static Vector3 Oklab(Color colour, float[,] m)
    {
        float r0 = Linear(colour.r), g0 = Linear(colour.g), b0 = Linear(colour.b);
        float r = Math.Clamp(m[0, 0] * r0 + m[0, 1] * g0 + m[0, 2] * b0, 0f, 1f);
        float g = Math.Clamp(m[1, 0] * r0 + m[1, 1] * g0 + m[1, 2] * b0, 0f, 1f);
        float b = Math.Clamp(m[2, 0] * r0 + m[2, 1] * g0 + m[2, 2] * b0, 0f, 1f);
        float l = MathF.Cbrt(0.4122214708f * r + 0.5363325363f * g + 0.0514459929f * b);
        float mm = MathF.Cbrt(0.2119034982f * r + 0.6806995451f * g + 0.1073969566f * b);
        float s = MathF.Cbrt(0.0883024619f * r + 0.2817188376f * g + 0.6299787005f * b);
        return new Vector3(0.2104542553f * l + 0.7936177850f * mm - 0.0040720468f * s,
            1.9779984951f * l - 2.4285922050f * mm + 0.4505937099f * s,
            0.0259040371f * l + 0.7827717662f * mm - 0.8086757660f * s);
    }

    static (float distance, string sight) Closest(Color a, Color b) =>
        Sights.Select(v => (Vector3.Distance(Oklab(a, v.m), Oklab(b, v.m)), v.name)).MinBy(x => x.Item1);

    [Fact]
    public void No_two_colours_of_a_level_are_close_for_normal_or_colour_blind_sight()
    {
        var colours = GameAssets.LoadShipped().color;
        // Cars take the colours in order, the player's first; the most crowded arena sets how many meet.
        int most = OpponentContent.opponentsPerLevel.Max(l => l.opponents) + 1;
        Assert.True(colours.Length >= most, $"{colours.Length} colours for {most} cars");
        for (int i = 0; i < most; i++)
            for (int j = i + 1; j < most; j++)
            {
                var (distance, sight) = Closest(colours[i], colours[j]);
                Assert.True(distance >= 0.09f, $"colours {i} and {j} are {distance:0.000} apart with {sight}");
                float normal = Vector3.Distance(Oklab(colours[i], Sights[0].m), Oklab(colours[j], Sights[0].m));
                Assert.True(normal >= 0.15f, $"colours {i} and {j} are only {normal:0.000} apart with normal sight");
            }
    }

    [Fact]
    public void The_measure_finds_the_classic_confusions()
    {
        // Red and green apart for normal sight, together for deuteranopia; blue and violet together for it too.
        var red = Color.FromHex("#FF4040"); var green = Color.FromHex("#37C94B");
        Assert.True(Closest(red, green) is { distance: < 0.07f, sight: "deuteranopia" or "protanopia" });
        Assert.True(Vector3.Distance(Oklab(red, Sights[0].m), Oklab(green, Sights[0].m)) > 0.25f);
        Assert.True(Closest(Color.FromHex("#2F8CFF"), Color.FromHex("#B45CFF")).distance < 0.03f);
    }
}
