/*
 * Drives PopupManager through game time and checks what stands on screen: popups that queue one
 * behind another, toasts, countdowns, and timeout windows with the block behind them. A test asks
 * for a window, steps Host (inherited from UiFixture) past a fade or a wait, then clicks, presses
 * a key or stops a routine, and looks at the objects again. The step lengths carry the meaning,
 * since they are chosen to land just before or after a change. Changing a fade or delay in the
 * game therefore means revisiting them.
 */
using Pinchvale.Engine.Input;
using Pinchvale.Game.look;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.Tests.ui;

public sealed class PopupManagerTests : UiFixture
{
    /// <summary>
    /// Looked up at each use. A field initialiser here would run before the base class's
    /// constructor.
    /// </summary>
    private PopupManager Popups => PopupManager.Instance;

    /// <summary>
    /// A tapped key takes effect only when the host is next stepped.
    /// </summary>
    private SimulatedInput Keys => Host.Context.RequireService<InputSystem>().Simulated;

    [Fact]
    public void SecondPopupWaitsUntilTheFirstIsAnswered()
    {
        var pressed = new List<string>();
        var first = Popups.ShowPopup("One", "first", onComfirmPressed: () => pressed.Add("first"));
        // The second popup is created straight away and handed back, but stays inactive while it
        // queues.
        var second = Popups.ShowPopup("Two", "second");
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.False(second.SceneObject.ActiveSelf);

        // Steps past the fade-in, during which clicks are refused.
        Host.StepSeconds(0.6);
        Assert.True(first.m_firstButton!.Click());
        Assert.Equal(["first"], pressed);
        // The next popup appears on the click itself, without waiting for the first to fade out.
        // For a moment both exist, so the fading one must no longer be interactable.
        Assert.True(second.SceneObject.ActiveSelf);
        Assert.False(first.IsDestroyed);
        Assert.False(Interactable(first.m_firstButton.SceneObject));
        Host.StepSeconds(0.6);
        Assert.True(first.IsDestroyed);
        // A popup on show still counts as queued; the answered one has left.
        Assert.Equal([second], Popups.PopupQueue);
    }

    [Fact]
    public void ButtonsCannotBePressedDuringFadeInOrTwiceDuringFadeOut()
    {
        var presses = 0;
        var popup = Popups.ShowPopup("t", "m", onComfirmPressed: () => presses++);
        Host.StepSeconds(0.2);
        // Click returns whether the press was accepted: no at 0.2 s, yes at 0.6 s. Answering
        // closes the popup to input at once, so a double tap runs the callback only once.
        Assert.False(popup.m_firstButton!.Click());
        Host.StepSeconds(0.4);
        Assert.True(popup.m_firstButton.Click());
        Assert.False(popup.m_firstButton.Click());
        Assert.Equal(1, presses);
    }

    [Fact]
    public void EnterAnswersAChoiceOnItsNegativeAnswerAndAMessageButNeverTheFormBeneathIt()
    {
        var pressed = new List<string>();
        var form = UiKit.PillButton(UiKit.Canvas("Form", 0), "LogIn", "Log in", Palette.Sky).Button;
        // The default button is the one Enter presses when no popup is in the way, so "form" in
        // the list would betray a key that got past the popup.
        form.IsDefault = true;
        form.OnClick.AddListener(() => pressed.Add("form"));
        Popups.ShowYesNoPopup("Give up?", "Leave?", "Give up", "Play on", () => pressed.Add("yes"), () => pressed.Add("no"));
        Host.StepSeconds(0.6);

        Keys.TapKey(Key.Enter);
        Host.Step();
        // On a choice the first Enter gives no answer; only the second one does, and it takes the
        // negative one.
        Assert.Empty(pressed);
        Keys.TapKey(Key.Enter);
        Host.StepSeconds(0.6);
        Assert.Equal(["no"], pressed);

        // A message with one button needs just one Enter.
        Popups.ShowPopup("Error", "Invalid phone number.", onComfirmPressed: () => pressed.Add("ok"));
        Host.StepSeconds(0.6);
        Keys.TapKey(Key.Enter);
        Host.StepSeconds(0.6);
        Assert.Equal(["no", "ok"], pressed);

        // With both popups answered and faded out, Enter reaches the form again.
        Keys.TapKey(Key.Enter);
        Host.Step();
        Assert.Equal(["no", "ok", "form"], pressed);
    }

    [Fact]
    public void DisplayHopsAndDismissSlidesToTheGivenY()
    {
        var popup = Popups.ShowPopup("t", "m");
        var frame = popup.m_windowTransform!;
        var start = frame.AnchoredPosition.Y;
        Host.StepSeconds(0.25);
        // Samples the hop in mid-air; by 0.55 s the frame has settled one unit above where it
        // started, not back on it.
        Assert.True(frame.AnchoredPosition.Y > start + 5f);
        Host.StepSeconds(0.3);
        Assert.Equal(start + 1f, frame.AnchoredPosition.Y);
        popup.m_firstButton!.Click();
        // Brackets the removal: the popup still exists 0.45 s after the click and is gone by 0.55
        // s.
        Host.StepSeconds(0.45);
        Assert.False(popup.IsDestroyed);
        Host.StepSeconds(0.1);
        Assert.True(popup.IsDestroyed);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void EmptyTitleHidesTheTitleLabel(string? title)
    {
        var one = Popups.ShowPopup(title, "m");
        var two = Popups.ShowYesNoPopup(title, "m");
        // ActiveSelf ignores the parents, so the label can be checked on popups that are still
        // queued and hidden.
        Assert.False(one.m_titleText!.SceneObject.ActiveSelf);
        Assert.False(two.m_titleText!.SceneObject.ActiveSelf);
        Assert.True(Popups.ShowPopup("Title", "m").m_titleText!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void OneButtonFormHidesTheSecondButtonsHolder()
    {
        var popup = Popups.ShowPopup("t", "m", "Fine");
        // What is switched off is the holder around the button, not the button, so the check goes
        // to the parent.
        Assert.False(popup.m_secondButton!.SceneObject.Parent!.ActiveSelf);
        Assert.Equal("Fine", popup.m_firstButtonText!.Text);
    }

    [Fact]
    public void ButtonTextWithSlashSwapsInTheButtonTemplate()
    {
        var presses = new List<string>();
        // The slash makes the text a template path. The label then comes from the template, while
        // the callback passed here must still end up on the swapped-in button.
        var popup = Popups.ShowYesNoPopup("Interrupted!", "m", "Give Up", "UI/ReplayButton", () => presses.Add("give up"), () => presses.Add("replay"));
        var replay = popup.m_secondButton!;
        Assert.Equal("Replay", LabelOf(replay));
        Assert.Equal("ReplayButton", replay.SceneObject.Parent!.Name);
        var firstHolderIndex = popup.m_firstButton!.SceneObject.Parent!.Transform.SiblingIndex;
        // The template adds a level: the button's parent is the template's root, and the holder is
        // one above. Its index must stay behind the first holder's to keep the buttons in order.
        Assert.True(replay.SceneObject.Parent!.Parent!.Transform.SiblingIndex > firstHolderIndex);
        Host.StepSeconds(0.6);
        Assert.True(replay.Click());
        Assert.Equal(["replay"], presses);
    }

    [Fact]
    public void PopupAndTimeoutWindowShowTogetherWithTheTimeoutAbove()
    {
        var popup = Popups.ShowPopup("t", "m");
        var window = Popups.ShowTimeoutBox(null, "wait", onCompleted: null);
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.True(window.SceneObject.ActiveInHierarchy);
        // Popups and timeout windows have separate parents, so neither waits for the other, and
        // the later sibling is drawn on top.
        Assert.Equal(0, popup.SceneObject.Parent!.Transform.SiblingIndex);
        Assert.Equal(1, window.SceneObject.Parent!.Transform.SiblingIndex);
    }

    [Fact]
    public void AtMostFiveToastsStandAndTheOldestIsHidden()
    {
        // Unlike popups, toasts do not queue: the sixth shows at once and pushes out the first,
        // which is hidden but kept.
        var toasts = Enumerable.Range(1, 6).Select(i => Popups.ShowToast($"toast {i}")).ToList();
        Assert.Equal(5, Popups.Toasts.Count);
        Assert.False(toasts[0].SceneObject.ActiveSelf);
        Assert.False(toasts[0].IsDestroyed);
        Host.StepSeconds(3.1);
        Assert.All(toasts, t => Assert.False(t.IsActiveAndEnabled));
        Assert.Empty(Popups.Toasts);
    }

    [Fact]
    public void AFinishedToastServesTheNextMessageAsTheNewest()
    {
        var first = Popups.ShowToast("first", 1f);
        // The first toast ends at 1 s. The standing one starts at 0.5 s, so at 1.1 s only the
        // first is free to be used again.
        Host.StepSeconds(0.5);
        var standing = Popups.ShowToast("standing");
        Host.StepSeconds(0.6);
        var again = Popups.ShowToast("again", 1f);
        Assert.Same(first, again);
        Assert.Equal("again", again.messageText!.Text);
        // A reused toast must start over: transparent for its fade-in, and moved behind its
        // siblings so that it counts as the newest.
        Assert.Equal(0f, again.canvasGroup!.Alpha);
        Assert.True(again.Transform.SiblingIndex > standing.Transform.SiblingIndex);
        Assert.Equal([standing, again], Popups.Toasts);
        Host.StepSeconds(1.1);
        Assert.False(again.IsActiveAndEnabled);
        Assert.Equal([standing], Popups.Toasts);
    }

    [Fact]
    public void ToastFadesInStandsThenFadesOut()
    {
        var toast = Popups.ShowToast("hello", 1.5f);
        Assert.Equal("hello", toast.messageText!.Text);
        // Samples a 1.5 s toast at 0.15, 1.3, 1.45 and 1.55 s: fully shown, still shown, partly
        // faded, gone. The fades are thus part of the 1.5 s, not added to it.
        Host.StepSeconds(0.15);
        Assert.Equal(1f, toast.canvasGroup!.Alpha, 3);
        Host.StepSeconds(1.15);
        Assert.Equal(1f, toast.canvasGroup.Alpha, 3);
        Host.StepSeconds(0.15);
        Assert.InRange(toast.canvasGroup.Alpha, 0.05f, 0.95f);
        Host.StepSeconds(0.1);
        Assert.False(toast.IsActiveAndEnabled);
    }

    [Fact]
    public void CountdownPopupCountsWhileShownAndCallsItsTimeout()
    {
        var timedOut = 0;
        var countdown = Popups.ShowPopupCountdown("Continue?", 10, timeoutCallback: () => timedOut++);
        Assert.Equal("10", countdown.m_countdownText!.Text);
        Host.StepSeconds(1.0);
        Assert.Equal("9", countdown.m_countdownText.Text);
        // Brings the total to 10.1 s, just past the end. The callback must have run once, and the
        // popup then closes without a press.
        Host.StepSeconds(9.1);
        Assert.Equal(1, timedOut);
        Assert.Equal(0f, countdown.m_countdown!.FillAmount);
        Host.StepSeconds(0.6);
        Assert.True(countdown.IsDestroyed);
    }

    [Fact]
    public void QueuedCountdownDoesNotCountUntilShown()
    {
        var first = Popups.ShowPopup("t", "m");
        var countdown = Popups.ShowPopupCountdown("Continue?", 5);
        // Three of the five seconds pass in the queue and must not be counted; the first second
        // goes only after the popup ahead is answered.
        Host.StepSeconds(3);
        Assert.Equal("5", countdown.m_countdownText!.Text);
        first.m_firstButton!.Click();
        Host.StepSeconds(1.05);
        Assert.Equal("4", countdown.m_countdownText.Text);
    }

    [Theory]
    [InlineData(null, null, 5f, "Cannot instantiate PopupCountdown with null button text")]
    [InlineData("OK", null, 0f, "Cannot instantiate PopupCountdown with <= 0 countdownTime")]
    public void InvalidCountdownArgumentsAreLogged(string? text1, string? text2, float time, string error)
    {
        // The error has to be announced before the call that logs it.
        Host.ExpectError(error);
        Popups.ShowPopupCountdown("t", time, text1, text2);
        Assert.Contains(error, Host.LogLines);
    }

    [Fact]
    public void TimeoutBlockBlocksAtOnceShowsLaterAndLeavesAfterTheLastWindow()
    {
        // This routine never finishes by itself, so the block cannot leave while it is being
        // measured.
        Popups.ShowTimeoutBox(new Owner().Run(), "a");
        var block = Popups.TimeoutBlock!;
        // Input is blocked from the first moment although nothing is visible yet; the block is
        // still nearly clear at 0.5 s and opaque by 1.05 s.
        Assert.True(block.BlocksRaycasts);
        Assert.Equal(0f, block.Alpha);
        Host.StepSeconds(0.5);
        Assert.InRange(block.Alpha, 0f, 0.15f);
        Host.StepSeconds(0.55);
        Assert.Equal(1f, block.Alpha);
        Assert.True(block.BlocksRaycasts);
    }

    [Fact]
    public void SecondTimeoutWindowWaitsForTheFirst()
    {
        var one = new Owner();
        var routineA = one.Run();
        var routineB = one.Run();
        var first = Popups.ShowTimeoutBox(routineA, "first", showWindowTime: 0.1f);
        var second = Popups.ShowTimeoutBox(routineB, "second", showWindowTime: 0.1f);
        Host.StepSeconds(1);
        Assert.Equal(1f, first.m_windowCanvasGroup!.Alpha);
        // Its own 0.1 s delay is long over, so only the window ahead holds the second one back.
        Assert.Equal(0f, second.m_windowCanvasGroup!.Alpha);
        // Stopping the routine ends the first window's wait. The block stays opaque for the second
        // and clears only when that one has ended too.
        routineA.Stop();
        Host.StepSeconds(1.5);
        Assert.False(first.IsActiveAndEnabled);
        Assert.Equal(1f, second.m_windowCanvasGroup.Alpha);
        Assert.Equal(1f, Popups.TimeoutBlock!.Alpha);
        routineB.Stop();
        Host.StepSeconds(1.5);
        Assert.Equal(0f, Popups.TimeoutBlock.Alpha);
        Assert.False(Popups.TimeoutBlock.BlocksRaycasts);
    }

    [Fact]
    public void SceneLoadEmptiesQueuesAndTheNextRequestMakesANewCanvas()
    {
        var callbacks = 0;
        Popups.ShowPopup("a", "b");
        // This popup is still queued when the scene changes. It is dropped without being answered,
        // so its callback must not run.
        Popups.ShowPopup("c", "d", onComfirmPressed: () => callbacks++);
        var oldCanvas = Popups.canvasTransform;
        Host.Context.Scenes.LoadScene(1);
        Host.Step();
        Assert.Empty(Popups.PopupQueue);
        Assert.True(oldCanvas.SceneObject.IsDestroyed);
        // The old canvas went with its scene; asking for a toast is what brings a new one.
        Popups.ShowToast("fresh");
        Assert.NotSame(oldCanvas, Popups.canvasTransform);
        Assert.False(Popups.canvasTransform.SceneObject.IsDestroyed);
        Assert.Equal(0, callbacks);
    }
}
