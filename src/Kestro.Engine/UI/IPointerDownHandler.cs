namespace Kestro.Engine;

/// <summary>A pointer went down over the element (or a child without its own handler).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
