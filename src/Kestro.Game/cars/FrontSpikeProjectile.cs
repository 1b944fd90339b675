using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// A ram spike that stays on the front of its car. Each new contact of another body with the spike hits
/// that car once and shoves it away, and bounces the rammer back with half the force.
/// </summary>
public class FrontSpikeProjectile : Projectile
{
    public const float GrowDuration = 0.7f;

    /// <summary>The visible spike.</summary>
    public Transform? m_meshParent;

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
    }

    protected override void TriggerEnter(Collider other)
    {
        if (m_projectileOwner == null)
            return;
        var body = other.attachedRigidbody;
        if (body != null && ReferenceEquals(body, m_projectileOwner.Rb))
            return;
        CarRoster.Of(this).fx?.SpawnCarCollisionFX(other.ClosestPointOnBounds(transform.position));
        if (body == null)
            return;
        var car = body.GetComponent<CarController>();
        if (car != null)
            OnCollideWithCar(car);
    }

    public override void OnCollideWithCar(CarController _collidedCar)
    {
        hitCount++;
        _collidedCar.TakeDamage(m_power, m_projectileOwner);
        GameSounds.Struck(this);
        var here = transform.position;
        Push(_collidedCar, here, m_pushBackForceOnHit);
        if (m_projectileOwner != null && m_projectileOwner.Rb is { } ownerBody)
        {
            var back = MathX.NormalizeSafe(here - _collidedCar.transform.position);
            ownerBody.AddForce(back * (m_pushBackForceOnHit * 0.5f), ForceMode.Impulse);
        }
    }

    protected override void FrameStep() { }

    protected override void PhysicsStep() { }
}
