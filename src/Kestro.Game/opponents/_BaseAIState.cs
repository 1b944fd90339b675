using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>A state of an opponent's machine: knows its <see cref="AI"/> and hands steering to its car.</summary>
public class _BaseAIState : State
{
    protected AI m_sm;

    public _BaseAIState(StateMachine stateMachine, AI ai) : base(stateMachine) => m_sm = ai;

    protected override RunClock clock => m_sm.runtime.time;

    /// <summary>Feeds the normalised direction (x, z of the world) to the car, without braking; zero stays zero.</summary>
    public void MoveUnit(Vector2 direction)
    {
        var car = m_sm.carController;
        if (car == null)
            return;
        float lengthSqr = direction.LengthSquared();
        car.SetInput(lengthSqr > 0f ? direction / MathF.Sqrt(lengthSqr) : Vector2.Zero, false);
    }
}
