using System.Numerics;
using Jitter2.Dynamics;

namespace Kestro.Engine;

/// <summary>A trigger or contact change waiting to be reported after the step.</summary>
internal struct PhysicsEvent
{
    public PhysicsEventKind kind;
    public Collider a, b;
    public Vector3 relativeVelocity;   // velocity of b relative to a when the contact began
    public Arbiter? arbiter;
}

internal enum PhysicsEventKind : byte { TriggerEnter, TriggerExit, CollisionEnter, CollisionExit }
