namespace Kestro.Engine;

/// <summary>A value drawn at random between <see cref="min"/> and <see cref="max"/> (equal for a constant).</summary>
public struct ParticleRange
{
    public float min, max;

    public ParticleRange(float constant) { min = max = constant; }
    public ParticleRange(float min, float max) { this.min = min; this.max = max; }

    public readonly float Evaluate(float t01) => min + (max - min) * t01;

    public static implicit operator ParticleRange(float constant) => new(constant);

    public override readonly string ToString() => min == max ? $"{min}" : $"{min}..{max}";
}
