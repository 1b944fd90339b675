using Kestro.Engine;

namespace Kestro.Engine.Tests.PhysicsTests;

/// <summary>Records the trigger and collision calls its object receives.</summary>
internal sealed class ContactRecorder : Component
{
    public readonly List<string> log = new();
    public readonly List<Collision> collisions = new();
    /// <summary>What each collision call said, copied while it ran (a reused collision is refilled afterwards).</summary>
    public readonly List<(GameObject? other, Rigidbody? body, ContactPoint[] contacts, System.Numerics.Vector3 relativeVelocity, System.Numerics.Vector3 impulse)> hits = new();
    public Action<Collider>? onTriggerEnter;

    protected override void OnTriggerEnter(Collider other)
    {
        log.Add("enter " + other.name);
        // Called after the entry is added, so a handler that reads the log already finds its own
        // event there.
        onTriggerEnter?.Invoke(other);
    }

    protected override void OnTriggerExit(Collider other) => log.Add("exit " + other.name);

    protected override void OnCollisionEnter(Collision c)
    {
        log.Add("hit " + c.collider!.name);
        collisions.Add(c);
        hits.Add((c.gameObject, c.rigidbody, c.contacts.ToArray(), c.relativeVelocity, c.impulse));
    }

    protected override void OnCollisionExit(Collision c) => log.Add("leave " + c.collider!.name);
}
