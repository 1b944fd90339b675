using System.Numerics;

namespace Kestro.Engine;

/// <summary>A finger as a device reports it: its id and where it is now (pixels, bottom-left origin).</summary>
public readonly struct RawTouch
{
    public RawTouch(int id, Vector2 position, bool canceled = false)
    {
        this.id = id;
        this.position = position;
        this.canceled = canceled;
    }

    public readonly int id;
    public readonly Vector2 position;
    /// <summary>The system took this touch away this frame (it is then not reported again).</summary>
    public readonly bool canceled;
}
