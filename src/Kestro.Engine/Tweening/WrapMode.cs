namespace Kestro.Engine;

/// <summary>What an <see cref="AnimationCurve"/> returns before its first and after its last key.</summary>
public enum WrapMode
{
    /// <summary>Holds the value of the nearest end key.</summary>
    Clamp,
    /// <summary>Repeats the curve.</summary>
    Loop,
    /// <summary>Plays the curve forwards, then backwards, and so on.</summary>
    PingPong,
    /// <summary>Same as <see cref="Clamp"/> for a curve.</summary>
    ClampForever,
}
