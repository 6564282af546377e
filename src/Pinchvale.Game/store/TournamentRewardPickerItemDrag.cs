using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;

namespace Pinchvale.Game.store;

/// <summary>
/// A wish-list row's drag handle: pressing it lifts the row, releasing it (wherever the pointer is)
/// drops it. It also owns the drag gesture, so the list does not scroll under a lifted row.
/// </summary>
public class TournamentRewardPickerItemDrag : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler
{
    public TournamentRewardPicker? rewardPicker;

    /// <summary>The handle sits in the row's "Container": the row is its parent's parent.</summary>
    private TournamentRewardPickerItem? Row => SceneObject.Parent?.Parent?.GetComponent<TournamentRewardPickerItem>();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Row is { } row)
        {
            rewardPicker?.OnBeginDrag(row);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (Row is { } row)
        {
            rewardPicker?.OnEndDrag(row);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
    }
}
