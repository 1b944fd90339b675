namespace Kestro;

/// <summary>Roaming: flock steering among the level's cars until the stack is full.</summary>
public class IdleState : _BaseAIState
{
    public IdleState(StateMachine stateMachine, AI ai) : base(stateMachine, ai) { }

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        var stack = m_sm.scrapStacker;
        if (stack != null && stack.isFull)
            m_stateMachine.ChangeState(m_sm.garageState);
    }

    public override void PhysicsUpdate()
    {
        base.PhysicsUpdate();
        var unit = m_sm.unit;
        if (unit == null)
            return;
        MoveUnit(unit.GetMoveVector(null));
    }
}
