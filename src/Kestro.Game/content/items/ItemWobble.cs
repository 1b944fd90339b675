using Kestro.Engine;

namespace Kestro;

/// <summary>Sways a springy part (an antenna) back and forth, more when its car turns or brakes.</summary>
public class ItemWobble : Component
{
    /// <summary>Degrees of the idle sway.</summary>
    public float amplitude = 6f;
    /// <summary>Sways per second.</summary>
    public float frequency = 2.2f;

    float m_time;

    protected override void Update()
    {
        m_time += runtime.time.deltaTime;
        float a = MathF.Sin(m_time * MathF.Tau * frequency) * amplitude;
        float b = MathF.Sin(m_time * MathF.Tau * frequency * 0.7f + 1.3f) * amplitude * 0.6f;
        transform.localRotation = MathX.Euler(b, 0, a);
    }
}
