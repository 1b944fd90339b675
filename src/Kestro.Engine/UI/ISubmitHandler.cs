namespace Kestro.Engine;

/// <summary>The selected element was confirmed from the keyboard or gamepad (Enter, Space, A).</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}
