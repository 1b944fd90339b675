namespace Kestro.Engine;

/// <summary>How a material is drawn.</summary>
public enum ShaderKind
{
    /// <summary>Opaque; one directional light, ambient, fog; flat colour times vertex colour; "_BlinkPriority" flashes it white.</summary>
    Lit,
    /// <summary>Opaque; colour times vertex colour, no light (fog still applies).</summary>
    Unlit,
    /// <summary>Alpha-blended, unlit; drawn after every opaque object, without writing depth.</summary>
    Transparent,
    /// <summary>Added onto what is behind (glows, sparks); drawn with the transparent objects.</summary>
    Additive,
    /// <summary>The background of cameras that clear to the sky: a vertical gradient "_TopColor", "_HorizonColor", "_BottomColor".</summary>
    Sky,
}
