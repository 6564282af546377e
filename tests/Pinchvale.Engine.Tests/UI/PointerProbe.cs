/*
 * Records which pointer events reach a scene object, so tests can check delivery and order. Probes
 * given the same list write into it in the order they are called, which interleaves the events of
 * several objects.
 */
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;

namespace Pinchvale.Engine.Tests.UI;

/// <summary>Writes every pointer event its object receives into a shared journal, as "name.event".</summary>
public sealed class PointerProbe : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// The caller creates and keeps this list, and reads it after the frames have run.
    /// </summary>
    public required List<string> Journal { get; init; }

    /// <summary>
    /// The object's name is read when the event arrives, and the event data is not recorded.
    /// </summary>
    private void Note(string what) => Journal.Add($"{SceneObject.Name}.{what}");

    public void OnPointerEnter(PointerEventData eventData) => Note("enter");

    public void OnPointerExit(PointerEventData eventData) => Note("exit");

    public void OnPointerDown(PointerEventData eventData) => Note("down");

    public void OnPointerUp(PointerEventData eventData) => Note("up");

    public void OnPointerClick(PointerEventData eventData) => Note("click");

    public void OnBeginDrag(PointerEventData eventData) => Note("begin");

    public void OnDrag(PointerEventData eventData) => Note("drag");

    public void OnEndDrag(PointerEventData eventData) => Note("end");
}
