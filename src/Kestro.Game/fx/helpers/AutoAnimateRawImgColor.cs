using Kestro.Engine;

/// <summary>Pulses a raw image's colour between two colours along a curve of the game clock.</summary>
public class AutoAnimateRawImgColor : CurvePulse
{
    public RawImage? img;
    public List<Color> colors = new();

    protected override void Update()
    {
        if (img != null && colors.Count >= 2) img.color = Color.Lerp(colors[0], colors[1], blend);
    }
}
