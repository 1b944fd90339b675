using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The game's UI image: a two-colour gradient and a colour shift (hue, saturation, value, grey-out) on top
/// of the toolkit's image. The gradient applies to a simple image with a sprite; an image without a sprite,
/// or a sliced or filled one, is drawn in its plain colour whatever <see cref="gradientType"/> says.
/// The gradient's second colour is the image's <see cref="Image.gradientColor"/>.
/// </summary>
public class KestroImage : Image
{
    /// <summary>Outline colour handed to the drawing along with the shift (kept for outlined art).</summary>
    public Color outlineColor = Color.black;
    /// <summary>Hue rotation in turns (0..1 wraps).</summary>
    public float hueShift;
    public float saturation = 1f;
    public float value = 1f;
    /// <summary>Grey-out amount, 0..1.</summary>
    public float grayscale;
    public GradientType gradientType = GradientType.None;

    /// <summary>True when the image is drawn as a simple sprite quad (the only case with a gradient).</summary>
    public bool drawsSimpleQuad => sprite is not null && type == ImageType.Simple;

    /// <summary>Brings what the image draws in line with its fields (the canvas also does so every frame).</summary>
    public void UpdateVerteces()
    {
        gradient = drawsSimpleQuad ? (GradientMode)(int)gradientType : GradientMode.None;
        colorShift = new ColorShift(hueShift, saturation, value, grayscale);
    }

    public override void Populate(UIDrawList list, float alpha, ColorShift shift)
    {
        UpdateVerteces();
        base.Populate(list, alpha, shift);
    }
}
