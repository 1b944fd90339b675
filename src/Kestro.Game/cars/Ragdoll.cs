using Kestro.Engine;

namespace Kestro;

/// <summary>Switches a set of bodies between animated (kinematic, colliders off) and loose physics.</summary>
public class Ragdoll : Component
{
    public bool m_enabledByDefault = true;
    public List<Rigidbody> m_ragdollRbs = new();
    public List<Collider> m_ragdollCols = new();
    bool m_enabled = true;

    public bool isRagdollEnabled => m_enabled;

    protected override void Awake()
    {
        if (!m_enabledByDefault)
            SetRagdollState(false);
    }

    public void SetRagdollState(bool enableRagdoll)
    {
        if (m_enabled == enableRagdoll)
            return;
        m_enabled = enableRagdoll;
        foreach (var col in m_ragdollCols)
            if (col != null) col.enabled = !enableRagdoll;
        foreach (var rb in m_ragdollRbs)
            if (rb != null) rb.isKinematic = enableRagdoll;
    }

    /// <summary>Turns <paramref name="animator"/> off while the ragdoll is on (and back on when it is off).</summary>
    public void RagdollAnimatorSwitch(Component? animator, bool enableRagdoll)
    {
        if (animator != null)
            animator.enabled = !enableRagdoll;
        SetRagdollState(enableRagdoll);
    }
}
