namespace Kestro.Engine;

/// <summary>A control that raises <see cref="onClick"/> when clicked, or submitted from the keyboard or gamepad.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UIEvent onClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        UITrace.Press(gameObject);
        Press();
    }

    public virtual void OnSubmit()
    {
        if (!IsInteractable()) return;
        UITrace.Press(gameObject);
        Press();
    }

    /// <summary>Raises the click as if the button had been clicked.</summary>
    protected virtual void Press() => onClick.Invoke();
}
