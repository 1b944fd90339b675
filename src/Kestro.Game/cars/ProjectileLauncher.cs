using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// A launch point of a weapon. Each shot is a copy of <see cref="m_projectileTemplate"/> made under the launcher;
/// spent projectiles come back to the launcher and are handed out again, so steady fire creates nothing once
/// the first few shots have been made. A spent projectile with a physics body is not switched off but parked:
/// hidden, asleep and far below the arena, because switching a body off and on rebuilds it in the physics
/// world, and that made garbage on every shot. Bodiless ones (mines) are simply switched off.
/// </summary>
public class ProjectileLauncher : Component
{
    public Template? m_projectileTemplate;
    /// <summary>Optional muzzle effect, restarted on every shot.</summary>
    public ParticleSystem? m_shootPS;

    readonly List<Projectile> m_pool = new();
    Vector3 m_templateLocalPosition;
    Quaternion m_templateLocalRotation = Quaternion.Identity;
    Vector3 m_templateLocalScale = Vector3.One;
    bool m_templatePoseKnown;

    /// <summary>Projectiles made by this launcher so far (live and spare).</summary>
    public int createdCount => m_pool.Count;

    /// <summary>Restarts the muzzle effect and hands out a projectile under the launcher at the template's own local pose.</summary>
    public Projectile? InstantiateProjectile()
    {
        if (m_shootPS != null)
        {
            m_shootPS.Stop(true);
            m_shootPS.Play();
        }
        if (m_projectileTemplate == null)
            return null;

        for (int i = m_pool.Count - 1; i >= 0; i--)
        {
            var spare = m_pool[i];
            if (spare == null) { m_pool.RemoveAt(i); continue; }
            if (!spare.isSpare) continue;
            var t = spare.transform;
            t.SetParent(transform, false);
            t.localPosition = m_templateLocalPosition;
            t.localRotation = m_templateLocalRotation;
            t.localScale = m_templateLocalScale;
            spare.isSpare = false;
            if (spare.parked)
            {
                spare.Unpark();
                // The body is still where it was parked; bring it along now, not at the next sync.
                spare.m_rb!.position = t.position;
                spare.m_rb.rotation = t.rotation;
            }
            if (!spare.gameObject.activeSelf)
                spare.gameObject.SetActive(true);
            return spare;
        }

        var go = m_projectileTemplate.Instantiate(transform);
        var projectile = go.GetComponent<Projectile>();
        if (projectile == null)
        {
            Debug.LogWarning($"ProjectileLauncher - template \"{m_projectileTemplate.name}\" has no Projectile on its root");
            Destroy(go);
            return null;
        }
        if (!m_templatePoseKnown)
        {
            m_templateLocalPosition = go.transform.localPosition;
            m_templateLocalRotation = go.transform.localRotation;
            m_templateLocalScale = go.transform.localScale;
            m_templatePoseKnown = true;
        }
        projectile.m_launcher = this;
        m_pool.Add(projectile);
        return projectile;
    }

    /// <summary>Wakes the projectiles of this launcher that are still in play (see <see cref="Projectile.Resume"/>).</summary>
    public void ResumeLiveProjectiles()
    {
        foreach (var p in m_pool)
            if (p != null && !p.isSpare && p.gameObject.activeInHierarchy)
                p.Resume();
    }

    /// <summary>Takes a spent projectile back: it is switched off and waits under the launcher.</summary>
    internal void Release(Projectile projectile)
    {
        projectile.isSpare = true;
        if (projectile.m_rb != null && projectile.gameObject.activeInHierarchy && isActiveAndEnabled)
        {
            projectile.Park(CarRoster.Of(this).projectileParent ?? transform);
            return;
        }
        projectile.gameObject.SetActive(false);
        projectile.transform.SetParent(transform, false);
    }

    /// <summary>A car that leaves the match takes its parked projectiles out of the physics world with it.</summary>
    protected override void OnDisable()
    {
        foreach (var p in m_pool)
            if (p != null && p.isSpare && p.gameObject.activeSelf)
                p.gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // Projectiles still flying under the level go away with it; only forget them here.
        foreach (var p in m_pool)
            if (p != null) p.m_launcher = null;
        m_pool.Clear();
    }
}
