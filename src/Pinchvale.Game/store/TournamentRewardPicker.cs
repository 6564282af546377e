using System.Collections;
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Input;
using Pinchvale.Engine.UI;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;
using Pinchvale.Shipping;

namespace Pinchvale.Game.store;

/// <summary>
/// Last month's winners' wish list: the tournament's prizes in the player's order, reordered by
/// dragging a row by its handle (or, with the focus on the handle, lifting, moving and dropping it
/// with Enter / Space / the pad's A and the arrows or d-pad, through the same steps), a shipping form,
/// and one submission. Once sent, the page shows the order only: no handles, form or button.
/// </summary>
public class TournamentRewardPicker : GeneralPage
{
    public const string PlaceholderName = "Placeholder";
    public const string DeadlineFormat = "dd-MM-yyyy HH:mm";
    public const string SentDescription = "<size=\"10\">Prizes will be distributed according to your ranking shortly</size>";
    public const string MissingFieldsMessage = ShippingForm.MissingFieldsMessage;
    public const string InvalidEmailMessage = ShippingForm.InvalidEmailMessage;
    public const string ConfirmTitle = "SUBMIT GIFT LIST?";
    public const string ConfirmMessage = "Are you sure to submit your wish list?\nNote that you can submit it once only.";
    public const string SubmittingMessage = "Submiting wish list...";
    public const string ReceivedTitle = "WISH LIST RECEIVED!";
    public const string ReceivedMessage = "We have received your wish list.\nOur staff will contact you shortly.";
    public const string FailedTitle = "Oops...";
    public const string FailedMessage = "Unable to process your perference.";

    public string pickerItemTemplatePath = "UI/TournamentRewardPickerItem";
    public RectTransform? m_rewardContainer;
    public RectTransform? m_rewardScrollView;
    public RectTransform? m_rewardViewport;
    public TextLabel? m_description;
    public SceneObject? m_inputPanel;
    public InputField? m_nameText;
    public InputField? m_emailText;
    public InputField? m_addressText;
    public InputField? m_phoneText;
    public SceneObject? m_confirmButtonContainer;

    /// <summary>The row whose handle has the keys' focus is tinted so.</summary>
    public Color selectedRowColor = new(1f, 0.83f, 0.3f, 1f);
    public Color rowColor = Color.White;

    public readonly List<TournamentRewardPickerItem> items = [];

    private bool m_editable;
    [NotWired("the details the wish list is sent with, given when the page is filled")]
    private ShippingDetails? m_details;

    /// <summary>The row being dragged, or none: one drag at a time in the whole game.</summary>
    public static SceneObject? draggingItem => Drag.draggingItem;

    /// <summary>The gap that holds the dragged row's place, or none.</summary>
    public static SceneObject? placeholder => Drag.placeholder;

    private static RewardPickerDrag Drag => EngineContext.Current.RequireService<RewardPickerDrag>();

    /// <summary>Pointer pressed on a row's handle: lift the row over the list, leaving a gap in its place.</summary>
    public void OnBeginDrag(TournamentRewardPickerItem item) => Lift(item, byKeyboard: false);

    /// <summary>While a row is dragged, the pointer came onto another: the gap moves to that row's place.</summary>
    public void OnPointerEnter(TournamentRewardPickerItem item)
    {
        var drag = Drag;
        if (drag.draggingItem is null || item.SceneObject == drag.draggingItem || drag.placeholder is not { } gap)
        {
            return;
        }
        gap.Transform.SiblingIndex = item.Transform.SiblingIndex;
        Renumber();
    }

    /// <summary>The pressed handle was released: the dragged row drops into its gap.</summary>
    public void OnEndDrag(TournamentRewardPickerItem target)
    {
        var drag = Drag;
        if (target.SceneObject != drag.draggingItem)
        {
            return;
        }
        drag.draggingItem = null;
        drag.byKeyboard = false;
        var gap = drag.placeholder;
        target.SceneObject.SetParent(m_rewardContainer?.SceneObject);
        if (gap is not null)
        {
            target.Transform.SiblingIndex = gap.Transform.SiblingIndex;
        }
        foreach (var row in items)
        {
            row.SetDragging(false);
        }
        if (gap is not null)
        {
            gap.SetParent(null);
            gap.Destroy();
        }
        drag.placeholder = null;
        if (m_rewardContainer is not null)
        {
            LayoutRebuilder.RebuildNow(m_rewardContainer);
        }
    }

    public void OnSubmitButtonClicked()
    {
        if (ShippingForm.Check(m_nameText, m_emailText, m_phoneText, m_addressText) is not { } details)
        {
            return;
        }
        m_details = details;
        PopupManager.Instance.ShowYesNoPopup(ConfirmTitle, ConfirmMessage, "BACK", "UI/ConfirmButton", null, Submit, PopupAnswer.First);
    }

    /// <summary>Sends the prizes' ids in the rows' order with the checked shipping details; a refused field is named.</summary>
    public IEnumerator SubmitWishListToServer(IReadOnlyList<TournamentRewardPickerItem> prizes, Action? onSuccess, Action? onFail)
    {
        var details = m_details ?? new ShippingDetails(Field(m_nameText), Field(m_emailText), Field(m_phoneText), Field(m_addressText));
        var api = new SubmitTournamentPrizePrefsAPI(prizes.Select(p => p.id), details.Name, details.Email, details.Address, details.Phone);
        yield return api;
        if (!api.isOk && ShippingForm.RefusedMessage(api.refusedField) is { } refused)
        {
            PopupManager.Instance.ShowPopup(FailedTitle, refused, "OK");
            yield break;
        }
        (api.isOk ? onSuccess : onFail)?.Invoke();
    }

    protected override void OnStarted()
    {
        var board = Leaderboard.Instance;
        var submitted = board.selectedPrize;
        m_editable = !submitted;
        var deadline = MavrinUtils.UnixTimeStampToDateTime(board.previousPickEndTime)
            .ToString(DeadlineFormat, System.Globalization.CultureInfo.InvariantCulture);
        if (m_description is not null)
        {
            m_description.Text = submitted
                ? SentDescription
                : "<size=\"9\">Preferenceless after " + deadline + " will be treated as a waiver.</size>\nYou may only place your preferences once.";
        }
        m_inputPanel?.SetActive(!submitted);
        if (m_rewardContainer is not { } container)
        {
            Log.Error($"Wish-list page '{SceneObject.Name}' has no row container.");
            return;
        }
        foreach (var prize in board.previousLeaderboardPrize.OrderBy(p => p.preference))
        {
            var row = SceneObject.Context.Templates.Instantiate(pickerItemTemplatePath, container.SceneObject)?.GetComponent<TournamentRewardPickerItem>();
            if (row is null)
            {
                Log.Error($"Wish-list row template '{pickerItemTemplatePath}' is missing or has no row.");
                break;
            }
            row.rewardPicker = this;
            row.preference = row.Transform.SiblingIndex + 1;
            row.id = prize.id;
            row.UpdateItem(prize);
            if (submitted)
            {
                ReplaceHandle(row);
            }
            else if (row.SceneObject.Find("Container")?.Find("DragArea")?.GetComponent<TournamentRewardPickerItemDrag>() is { } handle)
            {
                handle.rewardPicker = this;
            }
            m_confirmButtonContainer?.SetActive(!submitted);
            items.Add(row);
        }
    }

    protected override void OnFrame()
    {
        if (m_editable)
        {
            TintFocusedRow();
        }
        FollowPointer();
    }

    protected override void OnDestroyed()
    {
        var drag = Drag;
        if (drag.draggingItem is { } row && items.Any(i => i.SceneObject == row))
        {
            drag.draggingItem = null;
            drag.byKeyboard = false;
            drag.placeholder = null;
            row.Destroy();
        }
    }

    /// <summary>Every row's number follows the list; the gap's place is the dragged row's.</summary>
    private void Renumber()
    {
        if (m_rewardContainer is not { } container)
        {
            return;
        }
        for (var i = 0; i < container.ChildCount; i++)
        {
            var child = container.GetChild(i).SceneObject;
            var row = child.Name == PlaceholderName ? Drag.draggingItem?.GetComponent<TournamentRewardPickerItem>() : child.GetComponent<TournamentRewardPickerItem>();
            if (row is not null)
            {
                row.preference = i + 1;
            }
        }
    }

    private void Lift(TournamentRewardPickerItem item, bool byKeyboard)
    {
        var drag = Drag;
        if (drag.draggingItem is not null || m_rewardContainer is not { } container)
        {
            return;
        }
        drag.draggingItem = item.SceneObject;
        drag.byKeyboard = byKeyboard;
        foreach (var row in items)
        {
            if (row == item)
            {
                row.SetLifted();
            }
            else
            {
                row.SetDragging(true);
            }
        }
        var rt = item.SceneObject.RectTransform!;
        var rect = rt.GetCanvasRect();
        if (drag.placeholder is null)
        {
            var gap = new SceneObject(PlaceholderName, container.SceneObject, isUi: true);
            gap.AddComponent(new LayoutElement { MinHeight = rect.Height });
            gap.Transform.SiblingIndex = rt.SiblingIndex;
            drag.placeholder = gap;
        }
        var canvas = SceneObject.GetComponentInParent<Canvas>()?.SceneObject ?? SceneObject;
        item.SceneObject.SetParent(canvas);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = rect.Size;
        rt.AnchoredPosition = rect.Center;
        rt.AnchoredPosition += rect.Center - rt.GetCanvasRect().Center;
    }

    /// <summary>The lifted row rides at the pointer's height (or over its gap, when lifted with the keys) while it stays wholly in the viewport.</summary>
    private void FollowPointer()
    {
        var drag = Drag;
        if (drag.draggingItem is not { } row || m_rewardViewport is not { } viewport || !items.Any(i => i.SceneObject == row))
        {
            return;
        }
        var rt = row.RectTransform!;
        var rect = rt.GetCanvasRect();
        float y;
        if (drag.byKeyboard)
        {
            if (drag.placeholder?.RectTransform is not { } gap)
            {
                return;
            }
            y = gap.GetCanvasRect().Center.Y;
        }
        else
        {
            y = SceneObject.Context.RequireService<UISystem>().Viewport.ScreenToCanvas(Input.PointerPosition).Y;
        }
        var h = rect.Height / 2f;
        var view = viewport.GetCanvasRect();
        if (y + h < view.YMax && y - h > view.Y)
        {
            rt.AnchoredPosition += new Vector2(0f, y - rect.Center.Y);
        }
    }

    /// <summary>Enter, Space or the pad's A on a row's handle: lift the row, or drop the row lifted so.</summary>
    public void OnHandlePressedByKeys(TournamentRewardPickerItem row)
    {
        var drag = Drag;
        if (drag.byKeyboard && drag.draggingItem == row.SceneObject)
        {
            OnEndDrag(row);
        }
        else if (drag.draggingItem is null)
        {
            Lift(row, byKeyboard: true);
            // The handle keeps taking the pointer, so the focus stays on it while the row rides.
            row.dragArea?.RaycastTarget = true;
        }
    }

    /// <summary>An arrow on the handle of the row lifted with the keys moves the row one place (up or down) and keeps the focus on it.</summary>
    public bool OnHandleMovedByKeys(TournamentRewardPickerItem row, NavigationDirection direction)
    {
        var drag = Drag;
        if (!drag.byKeyboard || drag.draggingItem != row.SceneObject)
        {
            return false;
        }
        if (direction is NavigationDirection.Up or NavigationDirection.Down)
        {
            MoveGap(direction == NavigationDirection.Up ? -1 : 1);
        }
        return true;
    }

    private void TintFocusedRow()
    {
        var events = SceneObject.Context.RequireService<UISystem>().Events;
        var focused = events.ShowsFocus ? events.Focused : null;
        foreach (var row in items)
        {
            if (row.background is not null)
            {
                row.background.Color = focused is not null && row.dragArea?.SceneObject == focused.SceneObject ? selectedRowColor : rowColor;
            }
        }
    }

    /// <summary>Moves the gap past its neighbour, as if the pointer had come onto that row.</summary>
    private void MoveGap(int step)
    {
        if (Drag.placeholder is not { } gap || m_rewardContainer is not { } container)
        {
            return;
        }
        var next = gap.Transform.SiblingIndex + step;
        if (next < 0 || next >= container.ChildCount)
        {
            return;
        }
        if (container.GetChild(next).SceneObject.GetComponent<TournamentRewardPickerItem>() is { } neighbour)
        {
            OnPointerEnter(neighbour);
        }
    }

    /// <summary>A sent list is read-only: the handle gives way to a thin spacer.</summary>
    private static void ReplaceHandle(TournamentRewardPickerItem row)
    {
        var container = row.SceneObject.Find("Container");
        var handle = container?.Find("DragArea");
        if (container is null || handle is null)
        {
            return;
        }
        var index = handle.Transform.SiblingIndex;
        handle.SetParent(null);
        handle.Destroy();
        var spacer = new SceneObject("Spacer", container, isUi: true);
        spacer.AddComponent(new LayoutElement { MinWidth = 1f });
        spacer.Transform.SiblingIndex = index;
        row.dragArea = null;
    }

    private void Submit()
    {
        var rows = new List<TournamentRewardPickerItem>();
        if (m_rewardContainer is { } container)
        {
            for (var i = 0; i < container.ChildCount; i++)
            {
                if (container.GetChild(i).SceneObject.GetComponent<TournamentRewardPickerItem>() is { } row)
                {
                    rows.Add(row);
                }
            }
        }
        MavrinUtils.SetTimeout(StartRoutine(SubmitWishListToServer(rows, () => OnSubmitted(rows), OnSubmitFailed)), this, SubmittingMessage);
    }

    private void OnSubmitted(List<TournamentRewardPickerItem> rows)
    {
        var board = Leaderboard.Instance;
        board.selectedPrize = true;
        foreach (var row in rows)
        {
            if (board.previousLeaderboardPrize.FirstOrDefault(p => p.id == row.id) is { } prize)
            {
                prize.preference = row.preference;
            }
        }
        SceneInstance<LeaderboardPage>.Get()?.UpdateWishListButtonText();
        m_backButton?.OnClick.Invoke();
        PopupManager.Instance.ShowPopup(ReceivedTitle, ReceivedMessage, "UI/OkButton");
    }

    private static void OnSubmitFailed() => PopupManager.Instance.ShowPopup(FailedTitle, FailedMessage, "OK");

    private static string Field(InputField? field) => field?.Text ?? "";
}
