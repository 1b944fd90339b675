using System.Numerics;

namespace Kestro.Engine;

/// <summary>How a <see cref="CanvasScaler"/> turns the screen size into a scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.scaleFactor"/> pixels, whatever the screen.</summary>
    ConstantPixelSize,
    /// <summary>Scale so that the reference resolution fits the screen, as chosen by <see cref="ScreenMatchMode"/>.</summary>
    ScaleWithScreenSize,
}

/// <summary>Which side of the reference resolution a scaled canvas follows.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend between following the width (0) and the height (1) with <see cref="CanvasScaler.matchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
    /// <summary>The whole reference area always fits; the canvas grows on the longer side (no layout ever gets cut).</summary>
    Expand,
    /// <summary>The canvas never exceeds the reference area on either side; the screen crops it.</summary>
    Shrink,
}

/// <summary>
/// Sets its canvas's scale factor from the screen size. With the defaults (reference 1080x1920, Expand) a
/// 540x960 window gives 0.5 and a canvas of exactly 1080x1920 units; a taller 540x1170 window keeps the width
/// and gains height; a landscape 1280x720 window keeps the 1920-unit height and gains width, so an anchored
/// layout keeps its proportions on all three.
/// </summary>
public sealed class CanvasScaler : Component
{
    public CanvasScaleMode uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(1080f, 1920f);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.Expand;
    /// <summary>0 follows the width, 1 the height (in <see cref="ScreenMatchMode.MatchWidthOrHeight"/>).</summary>
    public float matchWidthOrHeight;
    /// <summary>The factor in <see cref="CanvasScaleMode.ConstantPixelSize"/>; afterwards, the factor last computed.</summary>
    public float scaleFactor = 1f;

    /// <summary>The factor for a screen of the given size with the current settings.</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (uiScaleMode == CanvasScaleMode.ConstantPixelSize) return scaleFactor;
        float rw = MathF.Max(1f, referenceResolution.X), rh = MathF.Max(1f, referenceResolution.Y);
        float sx = screenWidth / rw, sy = screenHeight / rh;
        switch (screenMatchMode)
        {
            case ScreenMatchMode.Expand: return MathF.Min(sx, sy);
            case ScreenMatchMode.Shrink: return MathF.Max(sx, sy);
            default:
                // Blend in log space so that 0.5 treats growing and shrinking alike.
                float m = Mathf.Clamp01(matchWidthOrHeight);
                return MathF.Pow(2f, Mathf.Lerp(MathF.Log2(sx), MathF.Log2(sy), m));
        }
    }

    internal void Apply(Canvas canvas)
    {
        float f = ComputeScaleFactor(Screen.width, Screen.height);
        if (uiScaleMode != CanvasScaleMode.ConstantPixelSize) scaleFactor = f;
        canvas.scaleFactor = f;
    }
}
