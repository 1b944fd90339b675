using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Heading for a garage with a full stack, until the unload has emptied it. The car makes for the nearest
/// free garage and chooses again when another car takes that one; while every garage is taken it heads for
/// the nearest one it is not standing in (a garage only serves a car that enters once it is free). The garage is steered to wherever it lies (all round, at any range),
/// and it is never avoided like a car.
/// </summary>
public class GarageState : _BaseAIState
{
    /// <summary>Range and view of the way to the garage (the whole arena, all round).</summary>
    public const float GarageDistance = 10000f, GarageFOV = 180f;
    /// <summary>
    /// Heading smoothing on the way to the garage, in seconds. With the roaming smoothing the heading lags so
    /// far that a car can circle a garage without ever driving into it.
    /// </summary>
    public const float GarageSmoothDamp = 0.25f;

    // Rebuilt in place every step: the chosen garage alone.
    readonly List<GameObject> m_garageTargets = new(1);
    Garage? m_target;
    float m_fov, m_cohesion, m_avoidance, m_smoothDamp;

    public GarageState(StateMachine stateMachine, AI ai) : base(stateMachine, ai) { }

    /// <summary>The garage the car is heading for, or null before the first step.</summary>
    public Garage? target => m_target;

    public override void Enter()
    {
        base.Enter();
        m_target = null;
        if (m_sm.unit is not { } unit)
            return;
        m_fov = unit.FOVAngle;
        m_cohesion = unit.m_cohesionDistance;
        m_avoidance = unit.m_avoidanceDistance;
        m_smoothDamp = unit.m_smoothDamp;
        unit.FOVAngle = GarageFOV;
        unit.m_cohesionDistance = GarageDistance;
        unit.m_avoidanceDistance = 0f;
        unit.m_smoothDamp = GarageSmoothDamp;
    }

    public override void Exit()
    {
        if (m_sm.unit is { } unit)
        {
            unit.FOVAngle = m_fov;
            unit.m_cohesionDistance = m_cohesion;
            unit.m_avoidanceDistance = m_avoidance;
            unit.m_smoothDamp = m_smoothDamp;
        }
        m_target = null;
        base.Exit();
    }

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        var stack = m_sm.scrapStacker;
        if (stack == null || !stack.isFull)
            m_stateMachine.ChangeState(m_sm.idleState);
    }

    public override void PhysicsUpdate()
    {
        base.PhysicsUpdate();
        var unit = m_sm.unit;
        if (unit == null)
            return;
        if (!IsFreeFor(m_target))
            m_target = ChooseGarage(unit.transform.position);
        m_garageTargets.Clear();
        if (m_target != null)
            m_garageTargets.Add(m_target.gameObject);
        MoveUnit(unit.GetMoveVector(m_garageTargets));
    }

    /// <summary>How near a garage's centre a car counts as standing in it.</summary>
    public const float InsideDistance = GarageBuilder.TriggerRadius + 1f;

    /// <summary>
    /// The nearest free garage of the level; when every one is taken, the nearest that the car is not standing
    /// in (else the nearest); null without garages.
    /// </summary>
    public Garage? ChooseGarage(Vector3 from)
    {
        var level = CarRoster.Of(m_sm).level;
        if (level == null)
            return null;
        Garage? nearestFree = null, nearestOutside = null, nearest = null;
        float freeD2 = float.MaxValue, outsideD2 = float.MaxValue, anyD2 = float.MaxValue;
        var garages = level.garagesList;
        for (int i = 0; i < garages.Count; i++)
        {
            var g = garages[i];
            if (g == null || !g.gameObject.activeInHierarchy)
                continue;
            float d2 = Vector3.DistanceSquared(g.transform.position, from);
            if (d2 < anyD2)
            {
                anyD2 = d2;
                nearest = g;
            }
            if (d2 > InsideDistance * InsideDistance && d2 < outsideD2)
            {
                outsideD2 = d2;
                nearestOutside = g;
            }
            if (IsFreeFor(g) && d2 < freeD2)
            {
                freeD2 = d2;
                nearestFree = g;
            }
        }
        return nearestFree ?? nearestOutside ?? nearest;
    }

    // A garage that is there and is not unloading another car's stack.
    bool IsFreeFor(Garage? g) =>
        g != null && g.gameObject.activeInHierarchy && (!g.isOccupied || ReferenceEquals(g.unloadingStack, m_sm.scrapStacker));
}
