namespace Pinchvale.Engine.UI;

/// <summary>Implemented by a component that reacts when the pointer moved past the drag threshold while pressed.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
