using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The root of a one-shot effect, over after <see cref="lifetime"/> seconds of game time. An effect that the
/// <see cref="FXManager"/> keeps then goes back to it, switched off, to be played again from its first burst; any
/// other effect removes itself.
/// </summary>
public class PooledEffect : Component
{
    /// <summary>Seconds of game time the effect shows for.</summary>
    public float lifetime = 1f;

    internal FXManager? m_owner;
    internal Template? m_template;
    ParticleSystem[] m_systems = [];
    float m_left;

    protected override void Awake() => m_systems = GetComponentsInChildren<ParticleSystem>(true);

    protected override void OnEnable()
    {
        m_left = lifetime;
        // A kept effect plays again from the start: every system fires its bursts anew.
        foreach (var ps in m_systems)
            if (ps != null) ps.Restart();
    }

    protected override void Update()
    {
        m_left -= runtime.time.deltaTime;
        if (m_left > 0f) return;
        if (m_owner != null) m_owner.TakeBack(this);
        else Destroy(gameObject);
    }
}
