using Pinchvale.Simulation.Play;

namespace Pinchvale.Simulation.Tests;

/// <summary>
/// Plays a stage the way a simple player would: skip the introduction, then for each target x
/// steer until the carriage is there, catch, and wait for the play to settle; answers every hold at once.
/// </summary>
internal static class ScriptedPlayer
{
    public static SimDriver Play(SimDriver d, IEnumerable<float> catchAt, int maxSteps = 20_000)
    {
        d.SkipIntro();
        foreach (var x in catchAt)
        {
            if (d.Sim.IsWon || d.Sim.IsLost || d.Sim.StepIndex > maxSteps)
            {
                break;
            }
            var carriage = d.Sim.Machine.Claw;
            var direction = carriage.Position.X > x ? PlayInput.Left : PlayInput.Right;
            for (var i = 0; i < 400 && (direction == PlayInput.Left ? carriage.Position.X > x : carriage.Position.X < x); i++)
            {
                d.Step(direction);
            }
            d.Step(steps: 25);
            d.Catch();
            d.StepUntil(() => d.Sim.IsWon || d.Sim.IsLost || d.Sim.Claw.fsm.CurrentState == ClawState.CONTROLABLE && d.Sim.Hold == SimHold.None && d.Events.Count > 0 && d.Events[^1].Kind == SimEventKind.Reset, 2000);
        }
        d.Step(steps: 100);
        return d;
    }
}
