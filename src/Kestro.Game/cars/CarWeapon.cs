using System.Collections;
using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// A weapon that works by itself: it looks for the nearest other car, turns its turret towards it and fires
/// all its launchers on a fixed rhythm, steadily or in bursts. What a shot does is the projectile's business.
/// Every car but the weapon's own is a target, so opponents fight each other too.
/// </summary>
public class CarWeapon : Component
{
    /// <summary>Squared distances at or beyond this never count as near.</summary>
    public const float MaxNearestSqrDistance = 100000000f;

    public CarController? m_weaponOwner;
    /// <summary>Launch points; every volley fires each of them once.</summary>
    public List<ProjectileLauncher> m_launcherArray = new();
    /// <summary>The turret that turns towards the target.</summary>
    public Transform? m_rotateParent;
    /// <summary>One volley when the weapon starts, nothing after.</summary>
    public bool m_shootOnlyOnce;
    public float m_shootFreq;
    public float m_burstRifleDuration;
    public float m_burstRifleFreq;
    /// <summary>Run target search and aiming.</summary>
    public bool m_lookAtTarget;
    /// <summary>Turret turn rate in degrees per second; 0 or less snaps onto the target.</summary>
    public float m_aimSpeed;
    public bool m_waitForTargetDetectedToShoot = true;
    /// <summary>Limit on the squared distance to the target; −1 for none.</summary>
    public float m_maxDistToShoot = -1f;
    /// <summary>Limit on the angle between turret and target in degrees; −1 for none.</summary>
    public float m_maxAngleToShoot = -1f;
    public float m_detectFreq = 0.5f;
    protected readonly List<Transform> m_availableTargetList = new();
    protected Transform? m_aimTarget;
    protected Quaternion m_toAimTargetRot = Quaternion.Identity;
    protected bool m_aimTargetIsAtCorrectDistance = true;

    WaitForSeconds? m_shootWait;
    WaitForSeconds? m_detectWait;
    WaitForSeconds? m_burstWait;

    public Transform? aimTarget => m_aimTarget;
    public bool aimTargetIsAtCorrectDistance => m_aimTargetIsAtCorrectDistance;
    /// <summary>Volleys fired since the weapon was created.</summary>
    public int volleyCount { get; private set; }

    Transform turret => m_rotateParent != null ? m_rotateParent : transform;

    protected override void Awake() => MakeWaits();

    void MakeWaits()
    {
        m_shootWait ??= new WaitForSeconds(m_shootFreq);
        m_detectWait ??= new WaitForSeconds(m_detectFreq);
        if (m_burstRifleFreq > 0f)
            m_burstWait ??= new WaitForSeconds(m_burstRifleFreq);
    }

    public virtual void InitWeapon(CarController _carOwner)
    {
        MakeWaits();
        m_weaponOwner = _carOwner;
        if (m_shootOnlyOnce)
        {
            m_aimTargetIsAtCorrectDistance = true;
            CheckDistanceAndShoot();
            return;
        }
        if (m_lookAtTarget)
        {
            StartCoroutine(TargetSearchCR());
            StartCoroutine(AimCR());
        }
        if (m_maxDistToShoot == -1f)
            m_aimTargetIsAtCorrectDistance = true;
        else
            StartCoroutine(DistanceCheckCR());
        if (m_burstRifleDuration > 0f && m_burstRifleFreq > 0f)
            StartCoroutine(BurstFireCR());
        else
            StartCoroutine(SteadyFireCR());
    }

    /// <summary>
    /// Starts the weapon's routines again after play has stopped and resumed on the same level. A weapon that
    /// fires once keeps its projectiles (a saw stays on its car) and only wakes them.
    /// </summary>
    public virtual void ResumeWeapon()
    {
        if (m_weaponOwner == null)
            return;
        if (!m_shootOnlyOnce)
        {
            StopAllCoroutines();
            InitWeapon(m_weaponOwner);
            return;
        }
        foreach (var launcher in m_launcherArray)
            if (launcher != null)
                launcher.ResumeLiveProjectiles();
    }

    protected virtual IEnumerator TargetSearchCR()
    {
        while (CarRoster.Of(this).isInGame)
        {
            SearchTarget();
            yield return m_detectWait;
        }
    }

    protected virtual IEnumerator AimCR()
    {
        while (CarRoster.Of(this).isInGame)
        {
            Aim(runtime.time.deltaTime);
            yield return null;
        }
    }

    protected virtual IEnumerator DistanceCheckCR()
    {
        while (CarRoster.Of(this).isInGame)
        {
            CheckDistance();
            yield return m_detectWait;
        }
    }

    protected virtual IEnumerator SteadyFireCR()
    {
        while (CarRoster.Of(this).isInGame)
        {
            if (!m_waitForTargetDetectedToShoot || m_aimTarget != null)
                CheckDistanceAndShoot();
            yield return m_shootWait;
        }
    }

    protected virtual IEnumerator BurstFireCR()
    {
        while (CarRoster.Of(this).isInGame)
        {
            float t = 0f, s = 0f;
            while (CarRoster.Of(this).isInGame && t < m_burstRifleDuration)
            {
                float dt = runtime.time.deltaTime;
                s += dt;
                if (s >= m_shootFreq)
                {
                    s -= m_shootFreq;
                    if (!m_waitForTargetDetectedToShoot || m_aimTarget != null)
                        CheckDistanceAndShoot();
                }
                t += dt;
                yield return null;
            }
            yield return m_burstWait;
        }
    }

    /// <summary>Fires one volley (every launcher once) if the target is within range.</summary>
    public virtual void CheckDistanceAndShoot()
    {
        if (!m_aimTargetIsAtCorrectDistance)
            return;
        volleyCount++;
        var owner = m_weaponOwner;
        for (int i = 0; i < m_launcherArray.Count; i++)
        {
            var launcher = m_launcherArray[i];
            if (launcher == null) continue;
            var projectile = launcher.InstantiateProjectile();
            if (projectile != null && owner != null)
            {
                projectile.Init(owner);
                GameSounds.Fired(projectile);
            }
        }
    }

    /// <summary>One target search: the nearest other car, narrowed by the turret's angle when limits are set.</summary>
    public void SearchTarget()
    {
        m_availableTargetList.Clear();
        var cars = CarRoster.Of(this).cars;
        if (cars != null)
            for (int i = 0; i < cars.Count; i++)
            {
                var car = cars[i];
                if (car != null && !ReferenceEquals(car, m_weaponOwner))
                    m_availableTargetList.Add(car.transform);
            }
        m_aimTarget = null;
        var ownerTfm = m_weaponOwner != null ? m_weaponOwner.transform : transform;
        if (m_maxDistToShoot == -1f && m_maxAngleToShoot == -1f)
        {
            m_aimTarget = GetNearestTfm(m_availableTargetList, ownerTfm);
            return;
        }
        if (m_availableTargetList.Count < 2)
        {
            m_aimTarget = m_availableTargetList.Count == 1 ? m_availableTargetList[0] : null;
            return;
        }
        if (m_maxAngleToShoot != -1f)
        {
            var t = turret;
            var forward = t.forward;
            var origin = t.position;
            for (int i = m_availableTargetList.Count - 1; i >= 0; i--)
            {
                float angle = MathF.Abs(MathX.SignedAngle(forward, m_availableTargetList[i].position - origin, MathX.Up));
                if (angle > m_maxAngleToShoot)
                    m_availableTargetList.RemoveAt(i);
            }
            if (m_availableTargetList.Count <= 1)
            {
                m_aimTarget = m_availableTargetList.Count == 1 ? m_availableTargetList[0] : null;
                return;
            }
        }
        m_aimTarget = GetNearestTfm(m_availableTargetList, ownerTfm);
    }

    /// <summary>One distance check: the target is within the squared distance limit from the owner car.</summary>
    public void CheckDistance()
    {
        var ownerTfm = m_weaponOwner != null ? m_weaponOwner.transform : transform;
        m_aimTargetIsAtCorrectDistance = m_aimTarget != null
            && Vector3.DistanceSquared(m_aimTarget.position, ownerTfm.position) <= m_maxDistToShoot;
    }

    void Aim(float dt)
    {
        if (m_aimTarget == null)
            return;
        var t = turret;
        var dir = m_aimTarget.position - t.position;
        if (dir.LengthSquared() < 1e-8f)
            return;
        var look = MathX.LookRotation(dir, MathX.Up);
        if (m_aimSpeed > 0f)
        {
            m_toAimTargetRot = look;
            t.rotation = MathX.RotateTowards(t.rotation, m_toAimTargetRot, m_aimSpeed * dt);
        }
        else
        {
            t.rotation = look;
        }
    }

    /// <summary>
    /// Among the entries other than <paramref name="_tfm"/>, the one nearest to it with a squared distance below
    /// 10^8; ties go to the earliest entry; null when none qualifies.
    /// </summary>
    public static Transform? GetNearestTfm(List<Transform> _tfmArray, Transform _tfm)
    {
        Transform? best = null;
        float bestSqr = MaxNearestSqrDistance;
        var origin = _tfm.position;
        for (int i = 0; i < _tfmArray.Count; i++)
        {
            var t = _tfmArray[i];
            if (t == null || ReferenceEquals(t, _tfm)) continue;
            float d = Vector3.DistanceSquared(t.position, origin);
            if (d < bestSqr)
            {
                bestSqr = d;
                best = t;
            }
        }
        return best;
    }
}
