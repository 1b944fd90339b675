namespace Kestro.Engine;

/// <summary>What a track of a <see cref="UIAnimationClip"/> drives (values in a Vector4: x, y, z, w).</summary>
public enum UIAnimProperty : byte
{
    /// <summary>The anchored position (x, y).</summary>
    AnchoredPosition,
    /// <summary>The size delta (x, y).</summary>
    SizeDelta,
    /// <summary>The local scale (x, y, z).</summary>
    Scale,
    /// <summary>Rotation about the screen axis in degrees (x).</summary>
    RotationZ,
    /// <summary>Opacity (x): of a canvas group on the object if there is one, else of its graphic.</summary>
    Alpha,
    /// <summary>The graphic's colour (r, g, b, a).</summary>
    Color,
}
