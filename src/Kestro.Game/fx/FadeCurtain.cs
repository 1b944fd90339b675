using Kestro.Engine;

namespace Kestro;

/// <summary>A plain full-screen image used as a fade curtain or cover (any <see cref="Image"/> serves).</summary>
public class FadeCurtain : Image
{
}
