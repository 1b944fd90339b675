namespace Kestro;

/// <summary>The two-colour gradient of a <see cref="KestroImage"/>.</summary>
public enum GradientType
{
    None = 0,
    /// <summary>The image colour at the top, the gradient colour at the bottom.</summary>
    Vertical = 1,
    /// <summary>The image colour on the left, the gradient colour on the right.</summary>
    Horizontal = 2,
}
