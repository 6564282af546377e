namespace Pinchvale.Engine.UI;

/// <summary>Implemented by a component that reacts when the button came up after a drag.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
