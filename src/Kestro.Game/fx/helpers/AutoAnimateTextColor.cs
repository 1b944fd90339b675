using Kestro.Engine;

/// <summary>Pulses a text's colour between two colours along a curve of the game clock.</summary>
public class AutoAnimateTextColor : CurvePulse
{
    public Text? text;
    public List<Color> colors = new();

    protected override void Update()
    {
        if (text != null && colors.Count >= 2) text.color = Color.Lerp(colors[0], colors[1], blend);
    }
}
