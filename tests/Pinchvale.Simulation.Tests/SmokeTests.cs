/*
 * Plays one shipped stage through a single catch and checks the order of the claw's states.
 */
using Pinchvale.Simulation.Play;

namespace Pinchvale.Simulation.Tests;

public sealed class SmokeTests
{
    [Fact]
    public void APlayRunsItsCycle()
    {
        var d = SimDriver.Shipped(1);
        d.SkipIntro();
        d.Steer(PlayInput.Left, 40);
        d.Catch();
        Assert.True(d.StepUntil(() => d.Sim.isGameEnded || d.Count(SimEventKind.Reset) > 0, 2000));
        var states = d.Events.Where(e => e.Kind == SimEventKind.ClawStateChanged).Select(e => (ClawState)e.Value).ToList();
        // Only the first five changes are compared, since more may be recorded before the wait
        // ends.
        Assert.Equal([ClawState.GO_DOWN, ClawState.GRAB, ClawState.GO_UP, ClawState.GO_BACK, ClawState.RELEASE], states.Take(5));
    }
}
