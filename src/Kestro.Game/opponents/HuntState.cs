using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Chasing the nearest live car, seen all round and at any range, with the unit's usual obstacle avoidance.
/// The opponents' own rules never enter it; autoplay puts the player's car into it when a match drags on.
/// It stays current until someone changes the state.
/// </summary>
public class HuntState : _BaseAIState
{
    /// <summary>Range and view of the chase (the whole arena, all round).</summary>
    public const float HuntDistance = 10000f, HuntFOV = 180f;
    /// <summary>
    /// Heading smoothing of the chase, in seconds. With the roaming smoothing the heading trails a prey that
    /// drives round the arena at the same speed by a fixed angle, and the chaser settles on the prey's own
    /// circle at a fixed gap instead of closing in.
    /// </summary>
    public const float HuntSmoothDamp = 0.2f;

    readonly List<GameObject> m_target = new(1);
    float m_fov, m_cohesion, m_smoothDamp;

    public HuntState(StateMachine stateMachine, AI ai) : base(stateMachine, ai) { }

    public override void Enter()
    {
        base.Enter();
        if (m_sm.unit is not { } unit)
            return;
        m_fov = unit.FOVAngle;
        m_cohesion = unit.m_cohesionDistance;
        m_smoothDamp = unit.m_smoothDamp;
        unit.FOVAngle = HuntFOV;
        unit.m_cohesionDistance = HuntDistance;
        unit.m_smoothDamp = HuntSmoothDamp;
    }

    public override void Exit()
    {
        if (m_sm.unit is { } unit)
        {
            unit.FOVAngle = m_fov;
            unit.m_cohesionDistance = m_cohesion;
            unit.m_smoothDamp = m_smoothDamp;
        }
        base.Exit();
    }

    public override void PhysicsUpdate()
    {
        base.PhysicsUpdate();
        var unit = m_sm.unit;
        if (unit == null)
            return;
        m_target.Clear();
        if (Nearest() is { } prey)
            m_target.Add(prey.gameObject);
        MoveUnit(unit.GetMoveVector(m_target.Count > 0 ? m_target : null));
    }

    /// <summary>The nearest live car other than this one, or null.</summary>
    public CarController? Nearest()
    {
        var own = m_sm.carController;
        var cars = CarRoster.Of(m_sm).cars;
        if (own == null || cars == null)
            return null;
        var p = own.transform.position;
        CarController? best = null;
        float bestD2 = float.MaxValue;
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (c == null || ReferenceEquals(c, own) || !c.alive || !c.gameObject.activeInHierarchy)
                continue;
            float d2 = System.Numerics.Vector3.DistanceSquared(c.transform.position, p);
            if (d2 < bestD2)
            {
                bestD2 = d2;
                best = c;
            }
        }
        return best;
    }
}
