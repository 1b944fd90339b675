using Kestro.Engine;

namespace Kestro.UI;

/// <summary>How a text looks: size in canvas units, colour, outline, alignment and line spacing. Derive variants with <c>with</c>.</summary>
public sealed record LabelStyle(float size, Color color, float outlineWidth = 0f, Color? outlineColor = null,
    TextAnchor alignment = TextAnchor.MiddleCenter, float lineSpacing = 1f);
