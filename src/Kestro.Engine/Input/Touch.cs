using System.Numerics;

namespace Kestro.Engine;

/// <summary>One finger on the screen this frame. Positions are pixels from the bottom-left corner, as screen points.</summary>
public readonly struct Touch
{
    public Touch(int fingerId, Vector2 position, Vector2 deltaPosition, float deltaTime, TouchPhase phase)
    {
        this.fingerId = fingerId;
        this.position = position;
        this.deltaPosition = deltaPosition;
        this.deltaTime = deltaTime;
        this.phase = phase;
    }

    /// <summary>Stays the same for the whole life of the touch; the mouse is finger 0.</summary>
    public readonly int fingerId;
    public readonly Vector2 position;
    /// <summary>Movement since the last frame, in pixels.</summary>
    public readonly Vector2 deltaPosition;
    /// <summary>Seconds since the last frame.</summary>
    public readonly float deltaTime;
    public readonly TouchPhase phase;
    public int tapCount => 1;
}
