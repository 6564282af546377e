using Pinchvale.Engine.Hosting;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.Tests.support;

/// <summary>Ends a wait as a player does: the cancel button tapped once it is usable, or the time-out waited out.</summary>
public static class WaitEndings
{
    public static void End(TestHost host, TimeoutWindow window, WaitEnding ending)
    {
        if (ending == WaitEnding.CANCELLED)
        {
            host.StepSeconds(window.showWindowTime + window.fadeIoDuration + window.allowCancelTime + 0.2);
            CanvasPointer.Tap(host, window.m_firstButton!.SceneObject);
        }
        else
        {
            host.StepSeconds(window.showWindowTime + window.fadeIoDuration + window.timeout + 0.5);
        }
        host.StepSeconds(1);
    }

    public static TimeoutOutcome Outcome(WaitEnding ending) => ending == WaitEnding.CANCELLED ? TimeoutOutcome.CANCELLED : TimeoutOutcome.TIMED_OUT;
}
