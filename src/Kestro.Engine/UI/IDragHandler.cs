namespace Kestro.Engine;

/// <summary>Each frame the dragging pointer moved.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
