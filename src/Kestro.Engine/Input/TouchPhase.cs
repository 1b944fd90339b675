namespace Kestro.Engine;

/// <summary>Where a touch is in its life this frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger (or mouse button) went down this frame.</summary>
    Began,
    /// <summary>Down, and moved since the last frame.</summary>
    Moved,
    /// <summary>Down, and still since the last frame.</summary>
    Stationary,
    /// <summary>Lifted this frame; reported once, then the touch is gone.</summary>
    Ended,
    /// <summary>Taken away by the system (not lifted) this frame; reported once.</summary>
    Canceled,
}
