namespace Kestro.Engine;

/// <summary>How an <see cref="Image"/> blends its colours over its rectangle.</summary>
public enum GradientMode : byte
{
    /// <summary>The image colour everywhere.</summary>
    None,
    /// <summary>The image colour at the top, the gradient colour at the bottom.</summary>
    Vertical,
    /// <summary>The image colour on the left, the gradient colour on the right.</summary>
    Horizontal,
    /// <summary>One colour per corner (<see cref="Image.cornerColors"/>), times the image colour.</summary>
    FourCorner,
}
