namespace Kestro;

/// <summary>Holds the current <see cref="State"/> and switches between states.</summary>
public class StateMachine
{
    public State? currentState { get; private set; }

    /// <summary>Makes <paramref name="startingState"/> current and enters it.</summary>
    public void Initialize(State startingState)
    {
        currentState = startingState;
        startingState.Enter();
    }

    /// <summary>Leaves the current state and enters <paramref name="newState"/> (also when it is the same state).</summary>
    public void ChangeState(State newState)
    {
        currentState?.Exit();
        currentState = newState;
        newState.Enter();
    }
}
