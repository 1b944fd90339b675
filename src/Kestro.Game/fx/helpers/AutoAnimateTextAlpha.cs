using Kestro.Engine;

/// <summary>Pulses a text's alpha between two values along a curve of the game clock, keeping its colour.</summary>
public class AutoAnimateTextAlpha : CurvePulse
{
    public Text? text;
    public List<float> alphas = new();
    public Color currentColor = Color.white;

    protected override void Start()
    {
        if (text != null) currentColor = text.color;
    }

    protected override void Update()
    {
        if (text == null || alphas.Count < 2) return;
        var c = currentColor;
        text.color = new Color(c.r, c.g, c.b, Mathf.Lerp(alphas[0], alphas[1], blend));
    }
}
