using System.Numerics;

namespace Kestro.Engine;

/// <summary>One layer of camera noise: an amplitude and a frequency (cycles per second) per axis.</summary>
public struct NoiseOctave
{
    public Vector3 amplitude;
    public Vector3 frequency;

    public NoiseOctave(Vector3 amplitude, Vector3 frequency)
    {
        this.amplitude = amplitude;
        this.frequency = frequency;
    }
}
