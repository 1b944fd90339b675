using System.Collections;
using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// A spinning blade that stays on its car and, on a fixed beat while the match is on, cuts every other car
/// whose body is within range of the blade's centre.
/// </summary>
public class SawProjectile : Projectile
{
    public const float GrowDuration = 0.7f;

    /// <summary>Limit on the squared distance from the blade's centre to a car's body.</summary>
    public float m_range = 10f;
    /// <summary>Centre of the blade.</summary>
    public Transform? m_centerTfm;
    /// <summary>The visible blade.</summary>
    public Transform? m_meshParent;
    /// <summary>Seconds between two cuts.</summary>
    public float m_hitFrq = 0.2f;

    WaitForSeconds? m_hitWait;
    Coroutine? m_hitRoutine;

    public override void Init(CarController _owner)
    {
        m_projectileOwner = _owner;
        m_currentLifeTime = 0f;
        hitCount = 0;
        transform.localPosition = Vector3.Zero;
        transform.localRotation = Quaternion.Identity;
        if (m_meshParent != null)
        {
            m_meshParent.localScale = Vector3.Zero;
            m_meshParent.DOScale(Vector3.One, GrowDuration);
        }
        m_hitWait ??= new WaitForSeconds(m_hitFrq);
        if (m_hitRoutine != null)
            StopCoroutine(m_hitRoutine);
        m_hitRoutine = StartCoroutine(HitCR());
    }

    public override void Resume()
    {
        if (m_hitRoutine != null || !isActiveAndEnabled)
            return;
        m_hitRoutine = StartCoroutine(HitCR());
    }

    IEnumerator HitCR()
    {
        while (CarRoster.Of(this).isInGame)
        {
            yield return m_hitWait;
            if (!CarRoster.Of(this).isInGame)
                break;
            Cut();
        }
        m_hitRoutine = null;
    }

    /// <summary>One cut: every other car within range of the blade's centre.</summary>
    public void Cut()
    {
        var cars = CarRoster.Of(this).cars;
        if (cars == null) return;
        var centre = m_centerTfm != null ? m_centerTfm.position : transform.position;
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            if (car == null || ReferenceEquals(car, m_projectileOwner)) continue;
            var body = car.Rb;
            var at = body != null ? body.position : car.transform.position;
            if (Vector3.DistanceSquared(centre, at) <= m_range)
                OnCollideWithCar(car);
        }
    }

    public override void OnCollideWithCar(CarController _collidedCar)
    {
        hitCount++;
        _collidedCar.TakeDamage(m_power, m_projectileOwner);
        GameSounds.Struck(this);
        if (m_pushBackForceOnHit > 0f)
            Push(_collidedCar, transform.position, m_pushBackForceOnHit);
    }

    protected override void FrameStep() { }

    protected override void PhysicsStep() { }

    protected override void TriggerEnter(Collider other) { }
}
