using Kestro.Engine;

namespace Kestro;

/// <summary>
/// One state of a <see cref="StateMachine"/>. The owner calls <see cref="LogicUpdate"/> every frame and
/// <see cref="PhysicsUpdate"/> every physics step while the state is current.
/// </summary>
public class State
{
    protected StateMachine m_stateMachine;

    /// <summary>Seconds since the state was entered.</summary>
    public float elapsedTime;

    public State(StateMachine stateMachine) => m_stateMachine = stateMachine;

    public virtual void Enter() => elapsedTime = 0f;

    public virtual void Exit() { }

    public virtual void LogicUpdate() => elapsedTime += clock.deltaTime;

    /// <summary>The clock of the run the owner lives in (with no owner at hand, the bound run's).</summary>
    protected virtual RunClock clock => GameRuntime.Require().time;

    public virtual void PhysicsUpdate() { }
}
