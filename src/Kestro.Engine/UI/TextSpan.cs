namespace Kestro.Engine;

/// <summary>A stretch of text in one style, as rich-text markup splits it.</summary>
public readonly struct TextSpan
{
    public readonly string text;
    /// <summary>Size in canvas units; 0 = the text's own size.</summary>
    public readonly float size;
    /// <summary>Size as a factor of the text's own size (from a percentage); 0 = not relative.</summary>
    public readonly float relativeSize;
    public readonly bool hasColor;
    public readonly Color color;

    public TextSpan(string text, float size, float relativeSize, bool hasColor, Color color)
    {
        this.text = text; this.size = size; this.relativeSize = relativeSize; this.hasColor = hasColor; this.color = color;
    }

    public float SizeFor(float baseSize) => size > 0f ? size : relativeSize > 0f ? baseSize * relativeSize : baseSize;
}
