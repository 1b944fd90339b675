namespace Kestro.Engine;

public enum LightType
{
    /// <summary>Parallel light from far away along the light's +Z (the sun).</summary>
    Directional,
}
