using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// The shape of a camera shake: layers of smooth noise on position (world units, along the camera's own axes) and
/// on rotation (degrees of pitch, yaw and roll). Shared between cameras; the gains live on each <see cref="CameraNoise"/>.
/// </summary>
public sealed class NoiseProfile
{
    public NoiseOctave[] position = [];
    public NoiseOctave[] orientation = [];

    /// <summary>A general-purpose shake: a little sway of position, more of rotation, two layers each.</summary>
    public static NoiseProfile CreateShake() => new()
    {
        position =
        [
            new(new Vector3(0.06f, 0.06f, 0.03f), new Vector3(1.1f, 1.3f, 0.9f)),
            new(new Vector3(0.02f, 0.02f, 0.01f), new Vector3(6.1f, 5.7f, 4.3f)),
        ],
        orientation =
        [
            new(new Vector3(0.6f, 0.6f, 0.4f), new Vector3(1.2f, 1.0f, 0.8f)),
            new(new Vector3(0.2f, 0.2f, 0.15f), new Vector3(7.3f, 6.7f, 5.9f)),
        ],
    };

    /// <summary>Sum of the layers at noise time <paramref name="time"/>; each axis in -amplitude..amplitude.</summary>
    public static Vector3 Sample(NoiseOctave[] octaves, float time, float seed)
    {
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < octaves.Length; i++)
        {
            var o = octaves[i];
            float row = seed + i * 7.31f;
            sum.X += o.amplitude.X * Centred(time * o.frequency.X, row + 0.17f);
            sum.Y += o.amplitude.Y * Centred(time * o.frequency.Y, row + 2.53f);
            sum.Z += o.amplitude.Z * Centred(time * o.frequency.Z, row + 4.89f);
        }
        return sum;
    }

    static float Centred(float x, float y) => Mathf.PerlinNoise(x, y) * 2f - 1f;
}
