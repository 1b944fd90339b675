using Kestro.Engine;

namespace Kestro;

/// <summary>Heading for the garages with a full stack, until the unload has emptied it.</summary>
public class GarageState : _BaseAIState
{
    // Rebuilt in place every step.
    readonly List<GameObject> m_garageTargets = new(8);

    public GarageState(StateMachine stateMachine, AI ai) : base(stateMachine, ai) { }

    public override void Enter() => base.Enter();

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
        m_garageTargets.Clear();
        var level = CarRoster.level;
        if (level != null)
        {
            var garages = level.garagesList;
            for (int i = 0; i < garages.Count; i++)
                if (garages[i] != null)
                    m_garageTargets.Add(garages[i].gameObject);
        }
        MoveUnit(unit.GetMoveVector(m_garageTargets));
    }
}
