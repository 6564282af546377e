namespace Pinchvale.Engine.UI;

/// <summary>Implemented by a component that reacts when a press began that may turn into a drag of the object.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
