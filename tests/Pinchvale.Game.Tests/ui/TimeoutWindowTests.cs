/*
 * Follows a timeout window through its life: a delay before it shows, a fade-in, counters for
 * cancel and timeout, one outcome, and a slide or fade away. MavrinUtils.SetTimeout or
 * PopupManager.ShowTimeoutBox ties a window to a routine, and Owner supplies routines that end,
 * throw or wait until stopped. With the SetTimeout defaults the window is fully shown after about
 * 1.5 seconds, and the counters of 5 seconds for cancel and 15 for timeout start from there.
 * Dismissed windows are used again, so the later tests also check what a reused one still carries.
 */
using Pinchvale.Game.ui;

namespace Pinchvale.Game.Tests.ui;

public sealed class TimeoutWindowTests : UiFixture
{
    private readonly Owner _screen;

    /// <summary>
    /// Created in the constructor body, which runs after the base constructor. A field initializer
    /// would run before it, and so build the scene object before the fixture is set up.
    /// </summary>
    public TimeoutWindowTests() => _screen = new Owner();

    [Fact]
    public void QuickCallIsNeverSeenAndCompletesOnce()
    {
        var completed = 0;
        // The call ends at 0.5 seconds, before the 1 second delay is over, so the window's alpha
        // never leaves 0 and only the completion callback shows that it existed.
        var call = _screen.Run(0.5f);
        var window = MavrinUtils.SetTimeout(call, _screen.Behaviour).SetOnCompleted(() => completed++).Init();
        Host.StepSeconds(0.7);
        Assert.Equal(1, completed);
        Assert.Equal(TimeoutOutcome.COMPLETED, window.Outcome);
        var seenAlpha = window.m_windowCanvasGroup!.Alpha;
        Host.StepSeconds(3);
        Assert.Equal(0f, seenAlpha);
        Assert.False(window.IsActiveAndEnabled);
        Assert.Equal(1, completed);
        Assert.Empty(PopupManager.Instance.TimeoutQueue);
    }

    [Fact]
    public void CallThatThrowsIsNeverCompletedAndTimesOut()
    {
        // A routine that dies from an exception has ended but not completed. The window goes on as
        // if the call were still pending: it is on show at 3 seconds and times out before 18.
        Host.ExpectError("threw OutOfMemoryException");
        var completed = 0;
        var timedOut = 0;
        var window = MavrinUtils.SetTimeout(_screen.Throw(0.5f), _screen.Behaviour)
            .SetOnCompleted(() => completed++).SetOnTimeout(() => timedOut++).Init();
        Host.StepSeconds(3);
        Assert.Equal(0, completed);
        Assert.True(window.m_isDisplayed);

        Host.StepSeconds(15);
        Assert.Equal(0, completed);
        Assert.Equal(1, timedOut);
        Assert.Equal(TimeoutOutcome.TIMED_OUT, window.Outcome);
    }

    [Fact]
    public void FullyShownWindowCountsDownCancelAndTimeout()
    {
        var timedOut = 0;
        var call = _screen.Run();
        var window = MavrinUtils.SetTimeout(call, _screen.Behaviour, "Loading the list of prizes...", onTimeout: () => timedOut++);
        // One second of delay and the fade-in are over, but less than a second of counting has
        // passed, so both counters still show their full values.
        Host.StepSeconds(1.55);
        Assert.True(window.m_isDisplayed);
        Assert.Equal("Loading the list of prizes... (15)", window.m_contentText!.Text);
        Assert.Equal("Cancel (5)", window.m_firstButtonText!.Text);
        Assert.False(window.m_firstButton!.IsInteractable());

        // The cancel wait of 5 seconds has just run out: the counter leaves the caption, the
        // button opens, and the message has gone from 15 to 10.
        Host.StepSeconds(5.02);
        Assert.Equal("Cancel", window.m_firstButtonText.Text);
        Assert.True(window.m_firstButton.IsInteractable());
        Assert.Equal("Loading the list of prizes... (10)", window.m_contentText.Text);

        // The counting now totals 15.12 seconds. The timeout also stops the call itself, not only
        // the window.
        Host.StepSeconds(10.1);
        Assert.Equal(1, timedOut);
        Assert.True(call.IsStopped);
        Assert.Equal(TimeoutOutcome.TIMED_OUT, window.Outcome);
        Host.StepSeconds(1);
        Assert.False(window.IsActiveAndEnabled);
    }

    [Fact]
    public void ZeroTimeoutShowsTheMessageAloneAndNeverTimesOut()
    {
        // A timeout of 0 means no limit, so the message carries no counter and the outcome is
        // still null after 30 seconds.
        var window = MavrinUtils.SetTimeout(_screen.Run(), _screen.Behaviour).SetMessage("Connecting").SetTimeoutLength(0).Init();
        Host.StepSeconds(30);
        Assert.Equal("Connecting", window.m_contentText!.Text);
        Assert.Null(window.Outcome);
    }

    [Fact]
    public void CancelStopsTheCallRunsTheCallbackAndSlidesAway()
    {
        var cancelled = 0;
        var completed = 0;
        var call = _screen.Run();
        var window = PopupManager.Instance.ShowTimeoutBox(call, "wait", 1f, null, null, 15f, 5f, "Cancel", () => completed++);
        window.SetOnCancelled(() => cancelled++);
        var viaUtils = MavrinUtils.SetTimeout(_screen.Run(), _screen.Behaviour, "second", onCancelPressed: () => cancelled += 10);
        // The delay, the fade-in and the 5 seconds before cancelling is allowed end at about 6.5
        // seconds, so the button has only just opened.
        Host.StepSeconds(6.6);
        Assert.True(window.m_firstButton!.Click());
        Assert.Equal(TimeoutOutcome.CANCELLED, window.Outcome);
        // The outcome is set on the click, but the window needs about half a second to slide down
        // to -20.
        Host.StepSeconds(0.45);
        Assert.True(window.IsActiveAndEnabled);
        Host.StepSeconds(0.1);
        Assert.False(window.IsActiveAndEnabled);
        Assert.Equal(-20f, window.m_windowTransform!.AnchoredPosition.Y);

        // The second window gets its turn only once the first has gone, and then needs its own
        // wait before its cancel button opens.
        Host.StepSeconds(7.1);
        Assert.True(viaUtils.m_firstButton!.Click());
        Host.Step();
        Assert.Equal(10, cancelled);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void RoutineEndingAfterCancelGivesNoSecondOutcome()
    {
        var completed = 0;
        var call = _screen.Run();
        var window = MavrinUtils.SetTimeout(call, _screen.Behaviour).SetAllowCancelTime(1).SetOnCompleted(() => completed++).Init();
        Host.StepSeconds(2.6);
        Assert.True(window.m_firstButton!.Click());
        // The call ends while the cancelled window is still leaving. The first outcome stands, and
        // the completion callback stays silent.
        call.Stop();
        Host.StepSeconds(2);
        Assert.Equal(TimeoutOutcome.CANCELLED, window.Outcome);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void PartlyShownWindowFadesOutInProportion()
    {
        var call = _screen.Run();
        var window = MavrinUtils.SetTimeout(call, _screen.Behaviour).SetDelayShowTime(0).Init();
        Host.StepSeconds(0.2);
        var alpha = window.m_windowCanvasGroup!.Alpha;
        Assert.InRange(alpha, 0.2f, 0.9f);
        call.Stop();
        // One frame lets the window notice that its call has ended before the fade-out is timed.
        Host.Step();
        // A full fade takes half a second, and a partly shown window needs only its share: from
        // alpha 0.4 it takes 0.2 seconds, so it is still active at 0.15 and gone at 0.25.
        Host.StepSeconds(alpha * 0.5f - 0.05f);
        Assert.True(window.IsActiveAndEnabled);
        Host.StepSeconds(0.1);
        Assert.False(window.IsActiveAndEnabled);
    }

    [Fact]
    public void SetTimeoutUsesOneSecondDelayWhileTheManagerDefaultsToTwo()
    {
        var viaUtils = MavrinUtils.SetTimeout(_screen.Run(), _screen.Behaviour);
        var direct = PopupManager.Instance.ShowTimeoutBox(_screen.Run(), "m");
        Assert.Equal(1f, viaUtils.showWindowTime);
        Assert.Equal(2f, direct.showWindowTime);
    }

    [Fact]
    public void NextWaitReusesTheDismissedWindowAsItsTemplateMadeIt()
    {
        var firstCancelled = 0;
        var firstCompleted = 0;
        // Nearly every setting is moved off its default here, so that anything left behind on the
        // reused window shows up below.
        var first = MavrinUtils.SetTimeout(_screen.Run(), _screen.Behaviour).SetMessage("first").SetAllowCancelTime(1)
            .SetTimeoutLength(4).SetBlocksScreen(false).SetCancelButtonText("Abort")
            .SetOnCancelled(() => firstCancelled++).SetOnCompleted(() => firstCompleted++).Init();
        Host.StepSeconds(2.6);
        Assert.True(first.m_firstButton!.Click());
        Host.StepSeconds(1);
        Assert.False(first.IsActiveAndEnabled);

        var secondCompleted = 0;
        var call = _screen.Run();
        // The same object comes back, but with the default message, counters, blocking and
        // timeout, no outcome, and alpha 0.
        var second = MavrinUtils.SetTimeout(call, _screen.Behaviour).SetOnCompleted(() => secondCompleted++).Init();
        Assert.Same(first, second);
        Assert.True(second.IsActiveAndEnabled);
        Assert.Null(second.Outcome);
        Assert.True(second.blocksScreen);
        Assert.Equal(15f, second.timeout);
        Assert.Equal(0f, second.m_windowCanvasGroup!.Alpha);
        Host.StepSeconds(1.55);
        Assert.Equal("Please wait... (15)", second.m_contentText!.Text);
        Assert.Equal("Cancel (5)", second.m_firstButtonText!.Text);
        Assert.False(second.m_firstButton!.IsInteractable());
        // The slide away left the window at -20, so reuse has to put it back in place.
        Assert.NotEqual(-20f, second.m_windowTransform!.AnchoredPosition.Y);

        Host.StepSeconds(5.1);
        Assert.True(second.m_firstButton.Click());
        Assert.Equal(TimeoutOutcome.CANCELLED, second.Outcome);
        Host.StepSeconds(1);
        // The second cancel must not call the first wait's callback again, so the count stays at
        // 1.
        Assert.Equal((1, 0, 0), (firstCancelled, firstCompleted, secondCompleted));
        Assert.Empty(PopupManager.Instance.TimeoutQueue);
    }

    [Fact]
    public void WaitsThatOverlapGetWindowsOfTheirOwn()
    {
        // The first wait is still pending when the second begins, so its window cannot be reused
        // and both stand in the queue in the order they were asked for.
        var first = MavrinUtils.SetTimeout(_screen.Run(), _screen.Behaviour).Init();
        var second = MavrinUtils.SetTimeout(_screen.Run(), _screen.Behaviour).Init();
        Assert.NotSame(first, second);
        Assert.Equal([first, second], PopupManager.Instance.TimeoutQueue);
    }
}
