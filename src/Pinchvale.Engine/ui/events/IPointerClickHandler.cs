namespace Pinchvale.Engine.UI;

/// <summary>Implemented by a component that reacts when the button went down and up over the object, without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
