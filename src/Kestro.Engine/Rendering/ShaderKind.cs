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
    /// <summary>
    /// A camera's full-screen pass (<see cref="Camera.imageEffect"/>), never put on a renderer: draws "_Color" where the
    /// depth jumps, that is round the shapes the camera drew. "_Width" is the line's reach in pixels of a 1920-pixel-tall
    /// image (scaled to the real one); a neighbour counts as an edge when it lies "_DepthThreshold" metres further away,
    /// that threshold growing by "_ThresholdScale" times over the camera's depth range.
    /// </summary>
    DepthOutline,
}
