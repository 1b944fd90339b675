namespace Kestro.Engine;

/// <summary>Spring settings of a wheel's suspension.</summary>
public struct JointSpring
{
    /// <summary>Spring rate in N/m.</summary>
    public float spring;
    /// <summary>Damping rate in N/(m/s).</summary>
    public float damper;
    /// <summary>Rest point along the suspension travel: 0 fully extended, 1 fully compressed.</summary>
    public float targetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        this.spring = spring;
        this.damper = damper;
        this.targetPosition = targetPosition;
    }
}
