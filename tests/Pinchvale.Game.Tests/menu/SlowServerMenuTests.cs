/*
 * Checks how the menu behaves when the server stays silent while several requests are waiting.
 * Each test opens the menu through the inherited OpenMenu, then reads the timeout windows from
 * Popups.TimeoutQueue and lets host time pass. One test follows the windows on screen frame by
 * frame, the other looks at the outcome of a single window.
 */
using Pinchvale.Game.ui;

namespace Pinchvale.Game.Tests.menu;

/// <summary>The menu's waits on a server that answers slowly or not at all: one window at a time, none lost.</summary>
public sealed class SlowServerMenuTests : MenuFixture
{
    public SlowServerMenuTests()
    {
        // The news and banners give up on their own waits meanwhile.
        Host.ExpectError("Unable to fetch news");
        Host.ExpectError("Unable to fetch banners");
    }

    private static readonly string[] Waits = ["Loading your profile...", "Loading stages...", "Loading the list of prizes..."];

    /// <summary>
    /// A queued window counts as shown when it is alive, active and has a non-zero alpha, so one
    /// still waiting its turn is left out.
    /// </summary>
    private List<string> Shown() =>
    [
        .. Popups.TimeoutQueue.OfType<TimeoutWindow>()
            .Where(w => !w.SceneObject.IsDestroyed && w.SceneObject.ActiveInHierarchy && w.m_windowCanvasGroup!.Alpha > 0f)
            .Select(w => w.message),
    ];

    [Fact]
    public void WaitsStartedWhileTheMenuIsBuiltAreShownOneAfterAnother()
    {
        OpenMenu();
        var waits = Popups.TimeoutQueue.OfType<TimeoutWindow>().Select(w => w.message).ToList();
        Assert.Equal(Waits, waits);

        var seen = new List<string>();
        // The frame limit ends the loop if the queue never drains; the final comparison then fails
        // on the missing waits.
        for (var frame = 0; frame < 600 && Popups.TimeoutQueue.Count > 0; frame++)
        {
            Host.Step();
            var shown = Shown();
            Assert.True(shown.Count <= 1, "two waits on screen: " + string.Join(", ", shown));
            // A window stays up for many frames, so a message is recorded when it differs from the
            // last one seen.
            if (shown.Count == 1 && (seen.Count == 0 || seen[^1] != shown[0]))
            {
                seen.Add(shown[0]);
            }
            if (frame == 60)
            {
                Answer("my_info", """[{"code":0,"result":{"username":"Mia","email":"m@x","country_code":"+60","phone_number":"0123","points":"5"}}]""");
            }
        }
        Assert.Equal(Waits, seen);
    }

    [Fact]
    public void AWaitQueuedBehindAnotherTimesOutOnceItIsShown()
    {
        OpenMenu();
        // The window is picked out before time passes, because its outcome is read after the queue
        // has moved on.
        var stages = Popups.TimeoutQueue.OfType<TimeoutWindow>().Single(w => w.message == "Loading stages...");
        Host.StepSeconds(40);
        Assert.Equal(TimeoutOutcome.TIMED_OUT, stages.Outcome);
    }
}
