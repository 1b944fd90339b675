using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// A plain shot: flies straight ahead at a constant speed and hits the first car whose body enters its
/// trigger (never its own car, unless <see cref="m_allowCollisionWithOwner"/> makes it hit only its own).
/// It ends on the hit or when its life time runs out. The specialised kinds derive from it.
/// </summary>
public class Projectile : Component
{
    /// <summary>The projectile's own body, moved kinematically.</summary>
    public Rigidbody? m_rb;
    /// <summary>Damage per hit.</summary>
    public float m_power;
    /// <summary>Flight speed in units per second.</summary>
    public float m_speed;
    /// <summary>Life time in seconds; −1 for unlimited.</summary>
    public float m_lifeTime;
    /// <summary>Impulse given to a hit car.</summary>
    public float m_pushBackForceOnHit;
    public bool m_allowCollisionWithOwner;
    /// <summary>Optional effect left where the projectile hits.</summary>
    public Template? m_onHitPSTemplate;
    protected CarController? m_projectileOwner;
    protected float m_currentLifeTime;

    /// <summary>The launcher that made this projectile and takes it back when it is spent; null for a stray.</summary>
    internal ProjectileLauncher? m_launcher;
    /// <summary>Spent and waiting in its launcher.</summary>
    internal bool isSpare;
    /// <summary>Spent, but left in the physics world: hidden, switched off and out of the arena.</summary>
    internal bool parked;
    Renderer[]? m_renderers;
    int m_parkSlot = -1;

    /// <summary>Far below the arena, on a grid so that parked triggers never touch each other.</summary>
    const float ParkDepth = -500f, ParkSpacing = 4f;
    const int ParkRow = 64;

    public CarController? owner => m_projectileOwner;
    /// <summary>The projectile has ended and waits to be handed out again.</summary>
    public bool spent => isSpare;
    public float currentLifeTime => m_currentLifeTime;
    /// <summary>Hits dealt since the projectile was last handed out.</summary>
    public int hitCount { get; protected set; }

    protected override void Awake()
    {
        if (m_rb == null)
            m_rb = GetComponent<Rigidbody>();
    }

    /// <summary>Called by the weapon right after the projectile is handed out.</summary>
    public virtual void Init(CarController _owner)
    {
        m_currentLifeTime = 0f;
        hitCount = 0;
        m_projectileOwner = _owner;
        transform.localPosition = Vector3.Zero;
        transform.localRotation = Quaternion.Identity;
        MoveToProjectileParent();
    }

    /// <summary>Play has resumed on the same level: a projectile with a routine of its own starts it again.</summary>
    public virtual void Resume() { }

    protected override void Update() => FrameStep();

    protected override void FixedUpdate() => PhysicsStep();

    protected override void OnTriggerEnter(Collider other) => TriggerEnter(other);

    /// <summary>Per-frame step: counts the life time and ends the projectile when it is over.</summary>
    protected virtual void FrameStep()
    {
        if (m_lifeTime == -1f)
            return;
        if (m_lifeTime >= m_currentLifeTime)
            m_currentLifeTime += runtime.time.deltaTime;
        else
            Despawn();
    }

    /// <summary>Physics step: straight ahead at <see cref="m_speed"/>.</summary>
    protected virtual void PhysicsStep()
    {
        var step = transform.forward * (m_speed * runtime.time.fixedDeltaTime);
        if (m_rb != null && m_rb.isKinematic)
            m_rb.MovePosition(m_rb.position + step);
        else
            transform.position += step;
    }

    /// <summary>A collider entered the trigger: hit the car on its body, by the owner rule.</summary>
    protected virtual void TriggerEnter(Collider other)
    {
        if (isSpare || !gameObject.activeInHierarchy)
            return;
        var body = other.attachedRigidbody;
        if (body == null)
            return;
        var ownerBody = m_projectileOwner != null ? m_projectileOwner.Rb : null;
        bool isOwner = ownerBody != null && ReferenceEquals(body, ownerBody);
        if (!m_allowCollisionWithOwner)
        {
            if (isOwner) return;
            var car = body.GetComponent<CarController>();
            if (car != null)
                OnCollideWithCar(car);
        }
        else if (isOwner && m_projectileOwner != null)
        {
            OnCollideWithCar(m_projectileOwner);
        }
    }

    /// <summary>Applies a hit to one car: damage, push, hit effect, and the shot is spent.</summary>
    public virtual void OnCollideWithCar(CarController _collidedCar)
    {
        hitCount++;
        _collidedCar.TakeDamage(m_power, m_projectileOwner);
        GameSounds.Struck(this);
        if (m_pushBackForceOnHit > 0f)
            Push(_collidedCar, transform.position, m_pushBackForceOnHit);
        if (m_onHitPSTemplate != null)
            m_onHitPSTemplate.Instantiate(transform.position, transform.rotation, CarRoster.Of(this).level?.transform);
        Despawn();
    }

    /// <summary>An impulse of <paramref name="force"/> on the car, away from <paramref name="from"/>.</summary>
    protected static void Push(CarController car, Vector3 from, float force)
    {
        var rb = car.Rb;
        if (rb == null) return;
        var away = MathX.NormalizeSafe(car.transform.position - from);
        rb.AddForce(away * force, ForceMode.Impulse);
    }

    /// <summary>Moves the projectile under the level's projectile container, keeping its world pose.</summary>
    protected void MoveToProjectileParent()
    {
        var parent = CarRoster.Of(this).projectileParent;
        if (parent != null)
            transform.SetParent(parent, true);
    }

    /// <summary>Ends the projectile: back to its launcher for reuse, or destroyed when it has none.</summary>
    public void Despawn()
    {
        if (isSpare)
            return;
        OnDespawn();
        if (m_launcher != null)
            m_launcher.Release(this);
        else
            Destroy(gameObject);
    }

    /// <summary>Clean-up of a specialised kind before it is put away.</summary>
    protected virtual void OnDespawn() { }

    /// <summary>Puts a spent projectile out of play without taking its body out of the physics world.</summary>
    internal void Park(Transform parent)
    {
        parked = true;
        enabled = false;
        m_renderers ??= GetComponentsInChildren<Renderer>(true);
        foreach (var r in m_renderers)
            r.enabled = false;
        if (m_parkSlot < 0)
            m_parkSlot = GameRun.Of(this).projectileParkSlots++ % (ParkRow * ParkRow);
        transform.SetParent(parent, false);
        transform.SetPositionAndRotation(
            new Vector3((m_parkSlot % ParkRow) * ParkSpacing, ParkDepth, (m_parkSlot / ParkRow) * ParkSpacing), Quaternion.Identity);
    }

    /// <summary>Back into play (the launcher places it next).</summary>
    internal void Unpark()
    {
        parked = false;
        enabled = true;
        if (m_renderers != null)
            foreach (var r in m_renderers)
                r.enabled = true;
    }
}
