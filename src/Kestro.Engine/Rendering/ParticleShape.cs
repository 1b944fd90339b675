namespace Kestro.Engine;

/// <summary>Where particles start and which way they fly, in the emitter's space.</summary>
public enum ParticleShape
{
    /// <summary>Inside a sphere of the shape radius, flying outwards.</summary>
    Sphere,
    /// <summary>Inside a half sphere above the XZ plane, flying outwards and up.</summary>
    Hemisphere,
    /// <summary>From a disc of the shape radius in the XY plane, flying along +Z within the cone angle.</summary>
    Cone,
    /// <summary>From a ring-shaped area of the shape radius in the XZ plane, flying outwards along the ground.</summary>
    Circle,
    /// <summary>From the emitter's position, along +Z.</summary>
    Point,
}
