namespace Kestro.Engine;

/// <summary>How a <see cref="Sprite"/> is drawn.</summary>
public enum SpriteKind : byte
{
    /// <summary>A part of a texture (a code-made image, a picture or a render target).</summary>
    Texture,
    /// <summary>A vector rounded rectangle with an optional border, drawn crisp at any size (panels, buttons, bars).</summary>
    RoundedRect,
    /// <summary>A vector circle (a rounded rectangle whose radius is half its short side); with <c>hollow</c>, a ring.</summary>
    Circle,
    /// <summary>A shape made of layers (<see cref="SpriteShape"/>), rasterised into a texture the first time it is drawn.</summary>
    Shape,
}
