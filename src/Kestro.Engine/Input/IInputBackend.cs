namespace Kestro.Engine;

/// <summary>A source of keyboard, mouse, touch and gamepad state: the window's devices, or a script in tests.</summary>
public interface IInputBackend
{
    /// <summary>Writes the current device state into <paramref name="snapshot"/> (cleared beforehand). Called once a frame.</summary>
    void Poll(InputSnapshot snapshot);

    /// <summary>The system clipboard's text ("" when empty or unavailable).</summary>
    string clipboard { get; set; }
}
