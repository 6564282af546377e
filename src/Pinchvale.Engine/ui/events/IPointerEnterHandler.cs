namespace Pinchvale.Engine.UI;

/// <summary>Implemented by a component that reacts when the pointer came over the object or one of its descendants.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
