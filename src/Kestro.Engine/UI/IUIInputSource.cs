using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// What the UI reads from the input devices: pointers, a few keys, typed characters, the movement axes and
/// the clipboard. The window host installs a device-backed source in <see cref="UIInput.source"/>; tests
/// drive a <see cref="ManualUIInput"/>.
/// </summary>
public interface IUIInputSource
{
    /// <summary>Called once at the start of each frame, before anything is read.</summary>
    void NewFrame();

    /// <summary>Pointers known this frame (a released pointer is reported once with pressed false).</summary>
    int pointerCount { get; }
    UIPointerState GetPointer(int index);

    bool GetKey(UIKey key);
    /// <summary>True in the frame the key went down (and in each auto-repeat frame for held arrows and Backspace).</summary>
    bool GetKeyDown(UIKey key);

    /// <summary>Characters typed this frame, in order (control characters included; the field filters them).</summary>
    string inputString { get; }

    /// <summary>Keyboard arrows / WASD and the gamepad's left stick, each component -1..1.</summary>
    Vector2 moveAxis { get; }

    /// <summary>Mouse wheel movement this frame (up positive).</summary>
    float scrollDelta { get; }

    string clipboard { get; set; }
}
