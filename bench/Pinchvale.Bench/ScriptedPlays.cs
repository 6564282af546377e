using Pinchvale.Simulation.Content;
using Pinchvale.Simulation.Play;

namespace Pinchvale.Bench;

/// <summary>
/// Plays made for the replay benchmarks by a fixed script, so that every run replays the same ones:
/// skip the introduction, then steer one way and the other and catch, again and again, answering every
/// hold at once, until the play has taken the steps asked for or has ended.
/// </summary>
internal static class ScriptedPlays
{
    public static PlayRecord Make(StageFile stage, ulong seed, int steps)
    {
        var play = new RecordedPlay(stage, stage.Number - 1, seed, lives: 9);
        var i = 0;
        while (play.Sim.StepIndex < steps && !play.Sim.IsWon && !play.Sim.IsLost)
        {
            if (play.Sim.Hold != SimHold.None)
            {
                play.Release();
            }
            var phase = i++ % 700;
            var input = phase == 0 ? PlayInput.Skip
                : phase < 40 + (int)(seed % 50) ? PlayInput.Left
                : phase == 120 ? PlayInput.Catch
                : phase is > 600 and < 640 ? PlayInput.Right
                : PlayInput.None;
            play.Step(input);
        }
        return play.ToRecord();
    }
}
