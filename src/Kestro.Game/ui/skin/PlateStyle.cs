using Kestro.Engine;

namespace Kestro.UI;

/// <summary>
/// A filled rounded rectangle: a flat colour, or a vertical gradient from <paramref name="color"/> (top) to
/// <paramref name="bottom"/>; an optional border. A corner radius of 0 gives a plain rectangle.
/// </summary>
public sealed record PlateStyle(Color color, Color? bottom = null, float cornerRadius = 0f, float borderWidth = 0f, Color? borderColor = null);
