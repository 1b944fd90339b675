using Kestro.Engine;

/// <summary>Pulses an image's colour between two colours along a curve of the game clock.</summary>
public class AutoAnimateColor : CurvePulse
{
    public Graphic? img;
    /// <summary>Entries 0 and 1 are the two ends of the pulse.</summary>
    public List<Color> colors = new();

    protected override void Update()
    {
        if (img != null && colors.Count >= 2) img.color = Color.Lerp(colors[0], colors[1], blend);
    }

    /// <summary>Sets the colour to one of the ends at once (the next frame's pulse takes over again).</summary>
    public void SetValue(int index)
    {
        if (img != null && index >= 0 && index < colors.Count) img.color = colors[index];
    }
}
