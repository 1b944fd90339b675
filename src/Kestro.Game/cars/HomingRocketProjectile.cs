using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// A rocket that slides out of its pod, waits, drifts sideways, then flies off with a speed ramp and turns
/// towards the car in range that is nearest its owner. It hits like a plain shot, blows up when its time runs
/// out and blows up at its next look-out when the match has stopped.
/// </summary>
/// <remarks>The launch, look-out and drift phases are clocked in the frame and physics steps rather than in
/// routines, so a rocket costs no allocation when it is reused.</remarks>
public class HomingRocketProjectile : Projectile
{
    /// <summary>Seconds the rocket takes to slide from its spawn offset to the launcher.</summary>
    public const float SlideDuration = 0.6f;

    public float m_launchDelay;
    /// <summary>Local start position on the launcher.</summary>
    public Vector3 m_spawnOffset;
    /// <summary>Speed factor over the ramp time 0..1.</summary>
    public AnimationCurve m_speedCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    /// <summary>Sideways speed factor over the drift phase 0..1.</summary>
    public AnimationCurve m_sideLchCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);
    /// <summary>Rate at which the drift phase runs through its curve.</summary>
    public float m_sideLchSpeed = 2f;
    /// <summary>Only x is used: the sideways drift speed.</summary>
    public Vector3 m_sideLaunchOffset;
    public float m_detectionFreq = 0.5f;
    /// <summary>Turn rate in degrees per second.</summary>
    public float m_rotSpeed = 30f;
    /// <summary>Limit on the squared distance from the rocket to a target.</summary>
    public float m_range = 30f;
    protected readonly List<Transform> m_availableTargetList = new();
    protected bool m_launched;
    protected float m_currentSpeed;
    protected float m_t;
    protected Transform? m_aimTarget;

    bool m_waitingForLaunch;
    float m_launchClock;
    float m_slideClock;
    bool m_sideActive;
    float m_side;
    float m_detectClock;

    public bool launched => m_launched;
    public Transform? aimTarget => m_aimTarget;
    public float currentSpeed => m_currentSpeed;

    public override void Init(CarController _owner)
    {
        m_projectileOwner = _owner;
        m_currentLifeTime = 0f;
        hitCount = 0;
        transform.localPosition = m_spawnOffset;
        transform.localRotation = Quaternion.Identity;
        m_launched = false;
        m_aimTarget = null;
        m_currentSpeed = 0f;
        m_t = 0f;
        m_slideClock = 0f;
        m_launchClock = 0f;
        m_sideActive = false;
        m_side = 0f;
        m_waitingForLaunch = true;
        if (m_launchDelay <= 0f)
            Launch();
    }

    void Launch()
    {
        m_waitingForLaunch = false;
        m_sideActive = true;
        m_side = 0f;
        m_detectClock = 0f;
        Detect();
        if (isSpare)
            return;
        MoveToProjectileParent();
        m_launched = true;
    }

    protected override void FrameStep()
    {
        float dt = runtime.time.deltaTime;
        if (m_waitingForLaunch)
        {
            if (m_slideClock < SlideDuration)
            {
                m_slideClock = MathF.Min(SlideDuration, m_slideClock + dt);
                float k = Easing.Evaluate(Ease.OutQuad, m_slideClock / SlideDuration);
                transform.localPosition = Vector3.Lerp(m_spawnOffset, Vector3.Zero, k);
            }
            m_launchClock += dt;
            if (m_launchClock >= m_launchDelay)
                Launch();
        }
        else
        {
            m_detectClock += dt;
            if (m_detectClock >= m_detectionFreq)
            {
                m_detectClock -= m_detectionFreq;
                Detect();
                if (isSpare)
                    return;
            }
        }

        if (m_launched)
        {
            if (m_t < 1f)
            {
                m_t += dt;
                m_currentSpeed = m_speedCurve.Evaluate(m_t) * m_speed;
            }
            else
            {
                m_currentSpeed = m_speed;
            }
        }

        if (m_lifeTime == -1f)
            return;
        if (m_lifeTime >= m_currentLifeTime)
        {
            m_currentLifeTime += dt;
        }
        else
        {
            CarRoster.Of(this).fx?.SpawnRocketTimeOutExplosion(transform.position);
            Despawn();
        }
    }

    /// <summary>Look-out: blows up when the match has stopped, else picks the car in range nearest the owner.</summary>
    void Detect()
    {
        if (!CarRoster.Of(this).isInGame)
        {
            CarRoster.Of(this).fx?.SpawnRocketTimeOutExplosion(transform.position);
            Despawn();
            return;
        }
        m_availableTargetList.Clear();
        var cars = CarRoster.Of(this).cars;
        if (cars != null)
            for (int i = 0; i < cars.Count; i++)
            {
                var car = cars[i];
                if (car != null && !ReferenceEquals(car, m_projectileOwner))
                    m_availableTargetList.Add(car.transform);
            }
        m_aimTarget = null;
        var here = transform.position;
        for (int i = m_availableTargetList.Count - 1; i >= 0; i--)
            if (Vector3.DistanceSquared(m_availableTargetList[i].position, here) > m_range)
                m_availableTargetList.RemoveAt(i);
        if (m_projectileOwner != null)
            m_aimTarget = CarWeapon.GetNearestTfm(m_availableTargetList, m_projectileOwner.transform);
    }

    /// <summary>A spent rocket is no longer flying.</summary>
    protected override void OnDespawn()
    {
        m_launched = false;
        m_waitingForLaunch = false;
        m_sideActive = false;
        m_aimTarget = null;
        m_currentSpeed = 0f;
    }

    protected override void PhysicsStep()
    {
        float dt = runtime.time.fixedDeltaTime;
        var position = m_rb != null ? m_rb.position : transform.position;
        var rotation = m_rb != null ? m_rb.rotation : transform.rotation;
        if (m_sideActive)
        {
            if (m_side < 1f)
            {
                var right = Vector3.Transform(MathX.Right, rotation);
                position += right * (m_sideLchCurve.Evaluate(m_side) * m_sideLaunchOffset.X * dt);
                m_side += dt * m_sideLchSpeed;
            }
            else
            {
                m_sideActive = false;
            }
        }
        if (m_aimTarget != null)
        {
            var dir = m_aimTarget.position - position;
            if (dir.LengthSquared() > 1e-8f)
                rotation = MathX.RotateTowards(rotation, MathX.LookRotation(dir, MathX.Up), m_rotSpeed * dt);
        }
        if (m_launched)
            position += Vector3.Transform(MathX.Forward, rotation) * (m_currentSpeed * dt);
        if (!m_launched && !m_sideActive)
            return;
        if (m_rb != null && m_rb.isKinematic)
        {
            m_rb.MovePosition(position);
            m_rb.MoveRotation(rotation);
        }
        else
        {
            transform.SetPositionAndRotation(position, rotation);
        }
    }
}
