/*
 * Writes each callback as a verb and the other collider's name into one shared log, so that tests
 * can compare the order of trigger and collision events.
 */
using Kestro.Engine;

namespace Kestro.Engine.Tests.PhysicsTests;

/// <summary>Records the trigger and collision calls its object receives.</summary>
internal sealed class ContactRecorder : Component
{
    public readonly List<string> log = new();
    public readonly List<Collision> collisions = new();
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
    }

    protected override void OnCollisionExit(Collision c) => log.Add("leave " + c.collider!.name);
}
