namespace Pinchvale.Engine.UI;

/// <summary>Implemented by a component that reacts when the pointer moved during a drag.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
