namespace Pinchvale.Engine.UI;

/// <summary>Implemented by a component that reacts when the pointer left the object and its descendants.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
