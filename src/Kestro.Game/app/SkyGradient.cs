using Kestro.Engine;

namespace Kestro;

/// <summary>The sky of a theme: a vertical gradient from the zenith through the horizon to the ground below it.</summary>
public class SkyGradient
{
    public Color topColor = Color.FromHex("#3A8DDE");
    public Color horizonColor = Color.FromHex("#CFE8FF");
    public Color bottomColor = Color.FromHex("#8A7F70");
}
