using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// A mine laid on the ground. Its danger disc grows and blinks while the fuse burns; when the fuse runs out
/// (or at once when the match has stopped) it hits every car within range, its owner only when
/// <see cref="Projectile.m_allowCollisionWithOwner"/> is set, and goes away two frames later.
/// </summary>
/// <remarks>The fuse is clocked in the frame step rather than in a routine, so a reused mine allocates nothing.</remarks>
public class MineProjectile : Projectile
{
    /// <summary>World height at which a mine lies.</summary>
    public const float GroundHeight = 0.05f;

    /// <summary>Limit on the squared distance from the mine to a car's body.</summary>
    public float m_range = 10f;
    public float m_explosionDelay = 3f;
    /// <summary>Blend between the two blink colours over the fuse 0..1.</summary>
    public AnimationCurve m_blinkCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public Transform? m_spritesParent;
    /// <summary>The danger disc, scaled from 0 to 1 during the fuse.</summary>
    public Transform? m_zoneParent;
    public MeshRenderer? m_strokeRdr;
    public MeshRenderer? m_zoneRdr;
    /// <summary>Entries 0 and 1: the zone colour at the two ends of the blink.</summary>
    public Color[] m_blinkColorArray = { new(1f, 0.85f, 0.2f, 0.45f), new(1f, 0.1f, 0.05f, 0.7f) };
    protected float m_t;

    /// <summary>Share of the fuse after which the mine beeps that it is armed.</summary>
    const float ArmedAt = 0.35f;

    bool m_fusing;
    bool m_armedHeard;
    bool m_exploded;
    int m_framesSinceExplosion;
    float m_zoneClock;
    Material? m_zoneMaterial;

    public bool exploded => m_exploded;

    public override void Init(CarController _owner)
    {
        m_projectileOwner = _owner;
        m_currentLifeTime = 0f;
        hitCount = 0;
        transform.localPosition = Vector3.Zero;
        MoveToProjectileParent();
        var p = transform.position;
        transform.position = new Vector3(p.X, GroundHeight, p.Z);
        transform.rotation = Quaternion.Identity;
        if (m_zoneParent != null)
            m_zoneParent.localScale = Vector3.Zero;
        m_t = 0f;
        m_zoneClock = 0f;
        m_fusing = true;
        m_armedHeard = false;
        m_exploded = false;
        m_framesSinceExplosion = 0;
        if (m_zoneRdr != null && m_zoneMaterial == null)
            m_zoneMaterial = m_zoneRdr.material;
        SetZoneColor(BlinkColor(0));
    }

    protected override void FrameStep()
    {
        if (m_exploded)
        {
            // Gone on the second frame after the blast, so the red flash shows.
            if (++m_framesSinceExplosion >= 2)
                Despawn();
            return;
        }
        if (!m_fusing)
            return;
        float dt = runtime.time.deltaTime;
        if (m_zoneParent != null)
        {
            m_zoneClock += dt;
            float k = m_explosionDelay > 0f ? Mathf.Clamp01(m_zoneClock / m_explosionDelay) : 1f;
            m_zoneParent.localScale = new Vector3(k, k, k);
        }
        if (CarRoster.Of(this).isInGame && m_t < m_explosionDelay)
        {
            float u = m_explosionDelay > 0f ? m_t / m_explosionDelay : 1f;
            SetZoneColor(Color.Lerp(BlinkColor(0), BlinkColor(1), m_blinkCurve.Evaluate(u)));
            m_t += dt;
            if (!m_armedHeard && m_t >= ArmedAt * m_explosionDelay) { m_armedHeard = true; GameSounds.PlayAt(GameSound.MineArmed, transform.position); }
            return;
        }
        Explode();
    }

    void Explode()
    {
        m_fusing = false;
        m_exploded = true;
        m_framesSinceExplosion = 0;
        var here = transform.position;
        CarRoster.Of(this).fx?.SpawnMineExplosion(here);
        var cars = CarRoster.Of(this).cars;
        if (cars != null)
            for (int i = 0; i < cars.Count; i++)
            {
                var car = cars[i];
                if (car == null) continue;
                if (ReferenceEquals(car, m_projectileOwner) && !m_allowCollisionWithOwner) continue;
                var body = car.Rb;
                var at = body != null ? body.position : car.transform.position;
                if (Vector3.DistanceSquared(here, at) <= m_range)
                    OnCollideWithCar(car);
            }
        SetZoneColor(Color.red);
    }

    public override void OnCollideWithCar(CarController _collidedCar)
    {
        hitCount++;
        _collidedCar.TakeDamage(m_power, m_projectileOwner);
        Push(_collidedCar, transform.position, m_pushBackForceOnHit);
    }

    protected override void PhysicsStep() { }

    protected override void TriggerEnter(Collider other) { }

    Color BlinkColor(int i) => m_blinkColorArray.Length > i ? m_blinkColorArray[i] : Color.red;

    void SetZoneColor(Color c)
    {
        if (m_zoneMaterial != null)
            m_zoneMaterial.color = c;
    }
}
