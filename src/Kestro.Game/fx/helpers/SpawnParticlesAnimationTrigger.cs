using Kestro.Engine;

namespace Kestro;

/// <summary>A particle effect template and where it appears.</summary>
public class ParticleSystemInfo
{
    public Template? template;
    public Transform? position;
}

/// <summary>Spawns particle effects at set points, from animation events.</summary>
public class SpawnParticlesAnimationTrigger : Component
{
    public List<ParticleSystemInfo> m_particles = new();

    /// <summary>Creates a copy of entry <paramref name="index"/>'s effect at its point (no parent) and returns it.</summary>
    public ParticleSystem? PlayParticles(int index)
    {
        if (index < 0 || index >= m_particles.Count) return null;
        var info = m_particles[index];
        if (info.template is null) return null;
        var at = info.position != null ? info.position : transform;
        var go = info.template.Instantiate(at.position, at.rotation);
        return go.GetComponent<ParticleSystem>() ?? go.GetComponentInChildren<ParticleSystem>();
    }
}
