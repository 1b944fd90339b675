namespace Kestro.Engine;

/// <summary>The axes a virtual camera's follow offset and follow damping are measured along.</summary>
public enum FollowOffsetSpace
{
    /// <summary>The follow target's own axes: the camera turns with the target.</summary>
    Target,
    /// <summary>World axes: the camera keeps its heading whatever the target does.</summary>
    World,
}
