using Kestro.Engine;

namespace Kestro;

/// <summary>A full-screen colour over everything: the fade curtain and the launch cover.</summary>
public class FadeCurtain : Component
{
    public Color color = Color.black;
}
