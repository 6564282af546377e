using Pinchvale.Simulation.Play;

namespace Pinchvale.Testing;

/// <summary>
/// The inputs of a simple player, step by step, read off the play as it goes: skips the target's introduction, steers
/// under the target, waits for the claw to settle and catches, then waits for the catch to end (a reset or the
/// play's end), until the play is won or lost or a step limit is reached; then a second of nothing.
/// Whoever steps the play releases its holds; the script only says what to press.
/// </summary>
internal static class ScriptedPlay
{
    public static IEnumerable<PlayInput> Inputs(StageSim sim, int maxSteps)
    {
        yield return PlayInput.Skip;
        while (sim.intro.isPlaying && sim.StepIndex < maxSteps)
        {
            yield return PlayInput.None;
        }

        while (!sim.isGameEnded && sim.StepIndex < maxSteps)
        {
            var x = sim.Prizes.First(p => p.IsTarget).Body.Position.X;
            var direction = sim.Machine.Claw.Position.X > x ? PlayInput.Left : PlayInput.Right;
            for (var i = 0; i < 400 && (direction == PlayInput.Left ? sim.Machine.Claw.Position.X > x : sim.Machine.Claw.Position.X < x); i++)
            {
                yield return direction;
            }

            for (var i = 0; i < 25; i++)
            {
                yield return PlayInput.None;
            }

            yield return PlayInput.Catch;
            var resets = Resets(sim);
            for (var i = 0; i < 2000 && Resets(sim) == resets && !sim.isGameEnded; i++)
            {
                yield return PlayInput.None;
            }
        }

        for (var i = 0; i < 50; i++)
        {
            yield return PlayInput.None;
        }
    }

    private static int Resets(StageSim sim) => sim.Events.Count(e => e.Kind == SimEventKind.Reset);
}
