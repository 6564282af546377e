using Pinchvale.Simulation.Content;
using Pinchvale.Simulation.Play;

namespace Pinchvale.Simulation.Tests;

/// <summary>Drives a recorded play as a player would, in steps, answering every hold at once as a quick server would.</summary>
internal sealed class SimDriver(StageFile stage, ulong seed = 7, int lives = 2, int stageIndex = 0)
{
    public RecordedPlay Play { get; } = new(stage, stageIndex, seed, lives);

    public StageSim Sim => Play.Sim;

    public List<SimEvent> Events { get; } = [];

    /// <summary>Every claw state entered, with the step that entered it.</summary>
    public List<(ClawState State, int Step)> States { get; } = [];

    /// <summary>The step of the last miss; −1 before any.</summary>
    public int MissStep { get; private set; } = -1;

    public List<ulong> Digests { get; } = [];

    public static SimDriver Of(StageFile stage, ulong seed = 7, int lives = 2) => new(stage, seed, lives);

    public static SimDriver Shipped(int stageNumber, ulong seed = 7, int lives = 2) =>
        new(StageContent.Find(stageNumber)!, seed, lives, stageNumber - 1);

    public void Step(PlayInput input = PlayInput.None, int steps = 1)
    {
        for (var i = 0; i < steps; i++)
        {
            if (Sim.Hold != SimHold.None)
            {
                Play.Release();
            }
            Play.Step(input);
            foreach (var e in Sim.Events)
            {
                Events.Add(e);
                if (e.Kind == SimEventKind.ClawStateChanged)
                {
                    States.Add(((ClawState)e.Value, Sim.StepIndex - 1));
                }
                else if (e.Kind == SimEventKind.Missed)
                {
                    MissStep = Sim.StepIndex - 1;
                }
            }
            Digests.Add(SimDigest.Of(Sim));
        }
    }

    /// <summary>Steps with no input until <paramref name="done"/> holds; false when it never did within <paramref name="maxSteps"/>.</summary>
    public bool StepUntil(Func<bool> done, int maxSteps = 5000)
    {
        for (var i = 0; i < maxSteps; i++)
        {
            if (done())
            {
                return true;
            }
            Step();
        }
        return done();
    }

    /// <summary>Skips the introduction and waits for the countdown to run.</summary>
    public void SkipIntro()
    {
        Step(PlayInput.Skip);
        StepUntil(() => !Sim.intro.isPlaying);
    }

    public void Steer(PlayInput direction, int steps)
    {
        Step(direction, steps);
        Step();
    }

    public void Catch() => Step(PlayInput.Catch);

    public int Count(SimEventKind kind) => Events.Count(e => e.Kind == kind);
}
