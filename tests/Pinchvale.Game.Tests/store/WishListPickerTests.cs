/*
 * Exercises the picker's rows and its form. The reordering tests lift a row by pointer, key or
 * pad, move it and drop it, reading the order through Rows while a gap stands in for the lifted
 * row and from sibling indexes afterwards. The form tests submit good and bad details and check
 * the toast, the confirmation popup or the server's refusal. The lifted row and its placeholder
 * are static on TournamentRewardPicker, so a drag has to be ended before another begins.
 */
using Pinchvale.Engine.Input;
using Pinchvale.Engine.UI;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.store;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.Tests.store;

/// <summary>The wish list's rows: order, numbering, and reordering by the handle's drag and by the keyboard.</summary>
public sealed class WishListPickerTests : TournamentPageFixture
{
    public WishListPickerTests() => HoldLastMonthsThreePrizes();

    [Fact]
    public void UnrankedPrizesAreNumberedInServerOrderAndADragRenumbersLiveAndDropsIntoTheGap()
    {
        var picker = OpenPicker();
        Assert.Equal([("A", "1."), ("B", "2."), ("C", "3.")], Rows(picker));
        var third = picker.items[2];
        var handle = third.SceneObject.Find("Container/DragArea")!;
        var start = CentreOf(handle);
        var firstSlot = CentreOf(picker.items[0].SceneObject);
        // The canvas origin is at the lower left, so this point lies 2 units below the first
        // slot's centre: near enough to claim the slot, yet distinguishable from resting exactly
        // in it.
        var top = firstSlot - new System.Numerics.Vector2(0f, 2f);

        Press(start);
        Assert.Same(third.SceneObject, TournamentRewardPicker.draggingItem);
        // Six moves of one frame each, with X held at the handle's, so the row passes the others
        // gradually and the numbers can change on the way.
        for (var i = 1; i <= 6; i++)
        {
            MoveTo(System.Numerics.Vector2.Lerp(start, top with { X = start.X }, i / 6f));
        }
        Assert.Equal([("C", "1."), ("A", "2."), ("B", "3.")], Rows(picker));
        // Before the drop the row sits at the pointer's height, not at the slot's.
        Assert.Equal(top.Y, CentreOf(third.SceneObject).Y, 0.5f);

        // Letting go far to the side, at X 20, still drops the row into the gap already opened.
        Release(top with { X = 20f });
        Assert.Null(TournamentRewardPicker.draggingItem);
        Assert.Null(TournamentRewardPicker.placeholder);
        // The items list isn't in display order after a move: C is still items[2], so the order
        // shown has to be read from the sibling indexes.
        Assert.Equal(["C", "A", "B"], picker.items.OrderBy(i => i.Transform.SiblingIndex).Select(i => i.id));
        Assert.Equal(picker.m_rewardContainer, third.SceneObject.Parent!.RectTransform);
        // The layout needs a frame to put the dropped row into its slot before the exact
        // comparison.
        Host.Step();
        Assert.Equal(firstSlot, CentreOf(third.SceneObject));
    }

    [Fact]
    public void TheDraggedRowStopsFollowingThePointerWhenItWouldLeaveTheViewport()
    {
        var picker = OpenPicker();
        var third = picker.items[2];
        var start = CentreOf(third.SceneObject.Find("Container/DragArea")!);
        Press(start);
        // A move inside the viewport comes first, to prove that the row follows and to record
        // where it rests.
        MoveTo(start with { Y = start.Y + 20f });
        var rested = CentreOf(third.SceneObject).Y;
        Assert.Equal(start.Y + 20f, rested, 0.5f);
        // Aims 5 units below the viewport's lower edge. The row is expected to stay at its last
        // position, not to slide on to the edge.
        MoveTo(start with { Y = picker.m_rewardViewport!.GetCanvasRect().Y - 5f });
        Assert.Equal(rested, CentreOf(third.SceneObject).Y, 0.5f);
        // Ends the drag, as the static draggingItem would otherwise outlive this test.
        Release(start);
    }

    [Fact]
    public void KeyboardLiftsMovesAndDropsTheFocusedRowThroughTheSameSteps()
    {
        var picker = OpenPicker();
        FocusHandleOf(picker.items[0]);
        PressKey(Key.Down);
        PressKey(Key.Down);
        Assert.Same(Handle(picker.items[2]), Focused);
        // The highlight follows the focus: two presses of Down take both from the first row to the
        // third.
        Assert.Equal([picker.rowColor, picker.rowColor, picker.selectedRowColor], picker.items.Select(r => r.background!.Color));
        PressKey(Key.Space);
        Assert.Same(picker.items[2].SceneObject, TournamentRewardPicker.draggingItem);
        PressKey(Key.Up);
        Assert.Equal([("A", "1."), ("C", "2."), ("B", "3.")], Rows(picker));
        PressKey(Key.Up);
        // One press more than there are places: C is already first after the second Up, and the
        // third must neither wrap it round nor move the focus off its handle.
        PressKey(Key.Up);
        Assert.Equal([("C", "1."), ("A", "2."), ("B", "3.")], Rows(picker));
        Assert.Same(Handle(picker.items[2]), Focused);
        PressKey(Key.Space);
        Assert.Null(TournamentRewardPicker.draggingItem);
        Assert.Equal(["C", "A", "B"], picker.items.OrderBy(i => i.Transform.SiblingIndex).Select(i => i.id));
    }

    [Fact]
    public void ThePadLiftsMovesAndDropsTheFocusedRowLikeTheKeys()
    {
        var picker = OpenPicker();
        FocusHandleOf(picker.items[0]);
        // The same button lifts and drops; the two presses of down between them carry A from first
        // to last.
        PressPad(GamepadButton.South);
        Assert.Same(picker.items[0].SceneObject, TournamentRewardPicker.draggingItem);
        PressPad(GamepadButton.DPadDown);
        PressPad(GamepadButton.DPadDown);
        PressPad(GamepadButton.South);
        Assert.Equal(["B", "C", "A"], picker.items.OrderBy(i => i.Transform.SiblingIndex).Select(i => i.id));
    }

    [Fact]
    public void TheKeysLeaveTheListAloneWhileAPopupCoversIt()
    {
        var picker = OpenPicker();
        PopupManager.Instance.ShowPopup("Note", "A popup over the list.");
        PressKey(Key.Down);
        PressKey(Key.Space);
        Assert.Null(TournamentRewardPicker.draggingItem);
        // Down would have highlighted a row had the key reached the list.
        Assert.All(picker.items, row => Assert.Equal(picker.rowColor, row.background!.Color));
    }

    private EventSystem Events => Host.Context.RequireService<UISystem>().Events;

    private Selectable? Focused => Events.Focused;

    /// <summary>
    /// The drag component is itself the Selectable, so it can be compared by reference with the
    /// focused control.
    /// </summary>
    private static Selectable Handle(TournamentRewardPickerItem row) => row.SceneObject.Find("Container/DragArea")!.GetComponent<TournamentRewardPickerItemDrag>()!;

    /// <summary>Walks the focus up from wherever the keys start it until it reaches the row's handle.</summary>
    private void FocusHandleOf(TournamentRewardPickerItem row)
    {
        PressKey(Key.Tab);
        // The limit of 12 makes an unreachable handle fail at the assertion below instead of
        // looping forever.
        for (var i = 0; i < 12 && Focused != Handle(row); i++)
        {
            PressKey(Key.Up);
        }
        Assert.Same(Handle(row), Focused);
    }

    private void PressPad(GamepadButton button)
    {
        // Down and up each get a frame of their own, so repeated presses of one button count
        // separately.
        Host.Context.RequireService<InputSystem>().Simulated.HoldGamepad(button);
        Host.Step();
        Host.Context.RequireService<InputSystem>().Simulated.ReleaseGamepad(button);
        Host.Step();
    }

    /// <summary>
    /// An address of blanks counts as missing, "mia@" fails for want of a domain although it has
    /// the at sign, and one letter spoils the phone number.
    /// </summary>
    [Theory]
    [InlineData("", "ann@example.com", "1 Candy Lane", "912", TournamentRewardPicker.MissingFieldsMessage)]
    [InlineData("Ann", "ann@example.com", "1 Candy Lane", "", TournamentRewardPicker.MissingFieldsMessage)]
    [InlineData("Ann", "ann.example.com", "1 Candy Lane", "912", TournamentRewardPicker.InvalidEmailMessage)]
    [InlineData("Ann", "mia@", "1 Candy Lane", "912", TournamentRewardPicker.InvalidEmailMessage)]
    [InlineData("Ann", "ann@example.com", "   ", "912", TournamentRewardPicker.MissingFieldsMessage)]
    [InlineData("Ann", "ann@example.com", "1 Candy Lane", "9x2", ShippingForm.InvalidPhoneMessage)]
    public void AnIncompleteFormIsToastedAndNothingIsAsked(string name, string email, string address, string phone, string toast)
    {
        var picker = OpenPicker();
        WishListForm.Fill(picker, name, email, address, phone);
        picker.OnSubmitButtonClicked();
        Host.Step();
        Assert.Equal([toast], Toasts);
        // Without the confirmation popup there is no button that could send the list.
        Assert.Empty(PopupManager.Instance.PopupQueue);
    }

    [Fact]
    public void ARefusedWishListSaysSoAndLeavesThePageAsItWas()
    {
        var picker = OpenPicker();
        WishListForm.Fill(picker, "Ann", "ann@example.com", "1 Candy Lane", "912");
        picker.OnSubmitButtonClicked();
        Host.StepSeconds(0.6);
        var confirm = PopupManager.Instance.PopupQueue.Single();
        Assert.Equal((TournamentRewardPicker.ConfirmTitle, TournamentRewardPicker.ConfirmMessage), (confirm.m_titleText!.Text, confirm.m_contentText!.Text));
        // Click reports whether the button took the press, so a disabled button would fail here
        // and not later at the missing request.
        Assert.True(confirm.m_secondButton!.Click());
        Host.Step();
        var sent = ParamsOf(Server.Last);
        Assert.Equal(("2026-11", "A,B,C", "912"), ((string)sent["id"]!, (string)sent["preference"]!, (string)sent["phoneNumber"]!));

        // A code other than 0 is a refusal: the board stays unmarked and the page open, with its
        // inputs showing.
        Answer("post_tournament_prize_prefs", """[{"code":1,"error":"prefs_already_submitted"}]""");
        Host.StepSeconds(1);
        var failed = PopupManager.Instance.PopupQueue.Single();
        Assert.Equal((TournamentRewardPicker.FailedTitle, TournamentRewardPicker.FailedMessage), (failed.m_titleText!.Text, failed.m_contentText!.Text));
        Assert.False(Leaderboard.Instance.selectedPrize);
        Assert.Same(picker, Pages[^1]);
        Assert.True(picker.m_inputPanel!.ActiveSelf);
    }

    /// <summary>
    /// Pairs the field's key in the reply with the words the player must read, such as
    /// "phoneNumber" with "phone number".
    /// </summary>
    [Theory]
    [InlineData("name", "recipient's name")]
    [InlineData("email", "e-mail address")]
    [InlineData("phoneNumber", "phone number")]
    [InlineData("address", "shipping address")]
    public void AFieldTheServerRefusesIsNamedAndThePageStays(string field, string named)
    {
        var picker = OpenPicker();
        WishListForm.Fill(picker, "Ann", "ann@example.com", "1 Candy Lane", "912");
        picker.OnSubmitButtonClicked();
        Host.StepSeconds(0.6);
        Assert.True(PopupManager.Instance.PopupQueue.Single().m_secondButton!.Click());
        Host.Step();

        // With two dollar signs, single braces are plain JSON and only the doubled ones insert the
        // field.
        Answer("post_tournament_prize_prefs", $$"""[{"code":1,"error":"invalid_shipping_details","field":"{{field}}"}]""");
        Host.StepSeconds(1);
        var failed = PopupManager.Instance.PopupQueue.Single();
        Assert.Equal(TournamentRewardPicker.FailedTitle, failed.m_titleText!.Text);
        Assert.Contains(named, failed.m_contentText!.Text);
        Assert.False(Leaderboard.Instance.selectedPrize);
        Assert.Same(picker, Pages[^1]);
    }
}
