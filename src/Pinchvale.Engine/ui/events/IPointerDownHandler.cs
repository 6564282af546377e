namespace Pinchvale.Engine.UI;

/// <summary>Implemented by a component that reacts when the primary button went down over the object.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
