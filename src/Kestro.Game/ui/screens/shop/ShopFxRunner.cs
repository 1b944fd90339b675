using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Carries an effect item once round the preview's stand, facing along its path, so that a trail draws
/// itself the way it does behind a driving car; then waits for the trail to fade and goes.
/// </summary>
public class ShopFxRunner : Component
{
    public float m_radius = 1.3f;
    /// <summary>Seconds of the lap.</summary>
    public float m_lifetime = 2f;
    /// <summary>Seconds the trail is left to fade after the lap.</summary>
    public float m_fadeTime = 1.5f;
    public float m_height = 0.35f;
    float m_time;

    protected override void Start() => Place(0f);

    protected override void Update()
    {
        m_time += Time.deltaTime;
        if (m_time >= m_lifetime + m_fadeTime)
        {
            Destroy(gameObject);
            return;
        }
        Place(MathF.Min(m_time, m_lifetime) / MathF.Max(0.01f, m_lifetime));
    }

    /// <summary>At <paramref name="t"/> (0..1) of the lap: a slightly tilted circle, seen from the front.</summary>
    void Place(float t)
    {
        float a = t * MathF.Tau * 0.92f;
        var at = new Vector3(MathF.Sin(a) * m_radius, m_height + MathF.Sin(a * 2f) * 0.15f, -MathF.Cos(a) * m_radius * 0.6f);
        var ahead = new Vector3(MathF.Cos(a) * m_radius, MathF.Cos(a * 2f) * 0.3f, MathF.Sin(a) * m_radius * 0.6f);
        transform.localPosition = at;
        if (ahead.LengthSquared() > 1e-6f) transform.localRotation = MathX.LookRotation(Vector3.Normalize(ahead), Vector3.UnitY);
    }
}
