using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// One pointer (the mouse or one touch) as the event system sees it. Positions are screen pixels with the
/// origin at the bottom-left. Handlers receive the same object for every event of a press.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>-1 for the mouse, the finger id for touches.</summary>
    public int pointerId { get; internal set; }
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    /// <summary>The topmost raycast target under the pointer this frame.</summary>
    public Graphic? hovered { get; internal set; }
    /// <summary>The object that got the pointer-down (or would have, for press handling).</summary>
    public GameObject? pointerPress { get; internal set; }
    /// <summary>The object the drag events go to.</summary>
    public GameObject? pointerDrag { get; internal set; }
    /// <summary>The object the pointer is over (the one that had its enter event).</summary>
    public GameObject? pointerEnter { get; internal set; }
    public bool dragging { get; internal set; }
    public bool eligibleForClick { get; internal set; }
    public bool isPressed { get; internal set; }
    /// <summary>Real time of the press.</summary>
    public float pressTime { get; internal set; }
    public bool used { get; private set; }

    /// <summary>Stops nothing by itself; handlers can check it to ignore an event another one took.</summary>
    public void Use() => used = true;

    internal void ResetUsed() => used = false;
}
