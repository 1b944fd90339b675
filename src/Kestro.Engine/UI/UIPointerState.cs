using System.Numerics;

namespace Kestro.Engine;

/// <summary>One pointer as an input source reports it: id (-1 mouse, else the finger), screen position (origin bottom-left), held down.</summary>
public readonly struct UIPointerState
{
    public readonly int id;
    public readonly Vector2 position;
    public readonly bool pressed;

    public UIPointerState(int id, Vector2 position, bool pressed)
    {
        this.id = id; this.position = position; this.pressed = pressed;
    }
}
