namespace Kestro.Engine;

/// <summary>How an <see cref="Image"/> maps its sprite onto its rectangle.</summary>
public enum ImageType : byte
{
    /// <summary>Stretched over the rectangle (or fitted, with preserve-aspect).</summary>
    Simple,
    /// <summary>Nine-slice: corners keep their size, edges and centre stretch (vector sprites are always sharp).</summary>
    Sliced,
    /// <summary>Only the part given by the fill amount is drawn.</summary>
    Filled,
}
