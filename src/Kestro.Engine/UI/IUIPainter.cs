namespace Kestro.Engine;

/// <summary>
/// Executes a frame's UI draw list on a real screen. The window backend installs one in
/// <see cref="UIPainters.current"/>; without one the UI draws through the generic 2D interface.
/// </summary>
public interface IUIPainter
{
    void Paint(UIDrawList list, IDraw2D? fallback);
}
