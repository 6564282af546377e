using Pinchvale.Engine.UI;

namespace Pinchvale.Game.store;

/// <summary>
/// A wish-list row's drag handle: pressing it lifts the row, releasing it (wherever the pointer is)
/// drops it. It also owns the drag gesture, so the list does not scroll under a lifted row. With the
/// focus on it, Enter, Space or the pad's A lift the row and drop it again, and while it is lifted
/// the arrows (or the pad) move it one place at a time instead of the focus.
/// </summary>
public class TournamentRewardPickerItemDrag : Selectable, IBeginDragHandler, IDragHandler
{
    public TournamentRewardPicker? rewardPicker;

    /// <summary>The handle sits in the row's "Container": the row is its parent's parent.</summary>
    private TournamentRewardPickerItem? Row => SceneObject.Parent?.Parent?.GetComponent<TournamentRewardPickerItem>();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (Row is { } row)
        {
            rewardPicker?.OnBeginDrag(row);
        }
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (Row is { } row)
        {
            rewardPicker?.OnEndDrag(row);
        }
    }

    protected override void OnPress()
    {
        if (Row is { } row)
        {
            rewardPicker?.OnHandlePressedByKeys(row);
        }
    }

    protected override bool OnNavigate(NavigationDirection direction) =>
        Row is { } row && rewardPicker is not null && rewardPicker.OnHandleMovedByKeys(row, direction);

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
    }
}
