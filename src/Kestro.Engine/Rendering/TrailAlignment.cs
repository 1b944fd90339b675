namespace Kestro.Engine;

/// <summary>Which way a trail's ribbon faces.</summary>
public enum TrailAlignment
{
    /// <summary>Turned towards the camera (smoke, rocket trails).</summary>
    View,
    /// <summary>Lying flat on the ground, facing up (tyre marks).</summary>
    Ground,
}
