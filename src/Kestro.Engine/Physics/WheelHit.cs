using System.Numerics;

namespace Kestro.Engine;

/// <summary>The ground contact of a wheel in the last physics step.</summary>
public struct WheelHit
{
    public Collider? collider;
    /// <summary>World contact point (under the tyre).</summary>
    public Vector3 point;
    /// <summary>Ground normal at the contact.</summary>
    public Vector3 normal;
    /// <summary>Rolling direction of the tyre on the ground.</summary>
    public Vector3 forwardDir;
    /// <summary>Sideways direction of the tyre on the ground (to its right).</summary>
    public Vector3 sidewaysDir;
    /// <summary>Suspension force pressing the tyre onto the ground, in newtons.</summary>
    public float force;
    /// <summary>Slip along the rolling direction: (rim speed − ground speed) / max(|ground speed|, 1 m/s). Positive when the tyre spins faster than it travels.</summary>
    public float forwardSlip;
    /// <summary>Sideways slip: sideways ground speed / max(|forward ground speed|, 1 m/s). Positive when the tyre slides towards its right.</summary>
    public float sidewaysSlip;
}
