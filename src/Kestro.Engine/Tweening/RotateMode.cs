namespace Kestro.Engine;

/// <summary>How a rotation tween reads its Euler angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the target rotation (never more than 180 degrees).</summary>
    Fast,
    /// <summary>The Euler angles themselves are tweened, so 0 to 720 on y turns twice.</summary>
    FastBeyond360,
    /// <summary>The angles are added about the object's own axes, on top of any other rotation it gets meanwhile.</summary>
    LocalAxisAdd,
    /// <summary>The angles are added about the world axes, on top of any other rotation it gets meanwhile.</summary>
    WorldAxisAdd,
}
