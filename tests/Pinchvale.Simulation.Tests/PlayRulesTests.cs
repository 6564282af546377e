/*
 * Steps whole plays on small test stages and checks when the countdown runs, what a miss or a win
 * changes, and how prizes are laid out. Time is counted in steps, 50 to a countdown second. Some
 * events put the simulation on hold until a catch or a change of lives has been recorded; `d.Step`
 * carries on past such a hold, while `d.Play.Step` throws, so tests that inspect a hold step the
 * play directly or look right after `Catch`.
 */
using Pinchvale.Simulation.Play;

namespace Pinchvale.Simulation.Tests;

/// <summary>The introduction, the countdown and the rules that settle plays, in steps.</summary>
public sealed class PlayRulesTests
{
    private const int Intro = 200;

    /// <summary>
    /// -1 matches no step, so the introduction runs its full 200. A skip leaves 25 steps counting
    /// its own: pressed at index 100, after 100 steps, it ends the introduction at 125.
    /// </summary>
    [Theory]
    [InlineData(-1, Intro)]
    [InlineData(0, 25)]
    [InlineData(100, 125)]
    public void TheCountdownStartsWhenTheIntroductionEndsAndASkipCutsItToItsFadeOut(int skipAt, int endsAfter)
    {
        var d = SimDriver.Of(TestStages.TargetAt(-1.5f, seconds: 30));
        for (var i = 0; i < 400 && d.Sim.intro.isPlaying; i++)
        {
            d.Step(i == skipAt ? PlayInput.Skip : PlayInput.None);
        }

        Assert.Equal(endsAfter, d.Sim.StepIndex);
        Assert.Equal(30, d.Sim.countdown.Seconds);
        // The first 49 steps leave the seconds unchanged and the 50th takes one off, which also
        // shows that no countdown time passed during the introduction.
        d.Step(steps: 49);
        Assert.Equal(30, d.Sim.countdown.Seconds);
        d.Step();
        Assert.Equal(29, d.Sim.countdown.Seconds);
    }

    [Fact]
    public void CatchAndSteeringDoNothingDuringTheIntroduction()
    {
        var d = SimDriver.Of(TestStages.TargetAt(-1.5f));
        d.Step(PlayInput.Catch | PlayInput.Left, 50);

        Assert.Equal(SimHold.None, d.Sim.Hold);
        Assert.Equal(ClawState.CONTROLABLE, d.Sim.Claw.fsm.CurrentState);
        Assert.Empty(d.States);
    }

    [Fact]
    public void TheCountdownHoldsFromThePressOfCatchSoTimeCannotRunOutUnderACatch()
    {
        var d = SimDriver.Of(TestStages.TargetAt(-1.9f, seconds: 1));
        d.SkipIntro();
        // Of the 50 steps in the single second, 40 are used before the catch. The 30 that follow
        // would run past the end if the countdown were still going.
        d.Step(steps: 40);
        d.Catch();

        Assert.Equal(SimHold.CatchRecord, d.Sim.Hold);
        d.Step(steps: 30);

        Assert.Equal(1, d.Sim.countdown.Seconds);
        Assert.Equal(0, d.Count(SimEventKind.Missed));
        Assert.Equal(ClawState.GO_DOWN, d.Sim.Claw.fsm.CurrentState);
    }

    [Fact]
    public void TimeRunningOutWhileIdleIsAMissThatResetsTheCountdownAfterTheLivesAreWritten()
    {
        var d = SimDriver.Of(TestStages.TargetAt(-1.9f, seconds: 2), lives: 2);
        d.SkipIntro();
        // Steps the play directly so that the hold stays in place to be examined. Two seconds take
        // about 100 steps, well inside the loop's bound of 200.
        d.Play.Step(PlayInput.None);
        for (var i = 0; i < 200 && d.Sim.Hold == SimHold.None; i++)
        {
            d.Play.Step(PlayInput.None);
        }

        Assert.Equal(SimHold.LivesUpdate, d.Sim.Hold);
        Assert.Equal(1, d.Sim.live);
        // A held play refuses to step. The life is already gone at this point, but the countdown
        // is only reset by the step after the hold.
        Assert.Throws<InvalidOperationException>(() => d.Play.Step(PlayInput.None));
        d.Step();

        Assert.Equal(2, d.Sim.countdown.Seconds);
        Assert.False(d.Sim.countdown.isPause);
        Assert.False(d.Sim.isGameEnded);
    }

    [Theory]
    [InlineData(2, new[] { 1, 0 }, 1)]
    [InlineData(1, new[] { 0 }, 1)]
    [InlineData(0, new int[0], 1)]
    public void MissesTakeALifeEachUntilNoneIsLeftAndTheGameIsLost(int lives, int[] livesAfterEachMiss, int losses)
    {
        var d = SimDriver.Of(TestStages.TargetAt(-1.9f, seconds: 1), lives: lives);
        d.SkipIntro();

        Assert.True(d.StepUntil(() => d.Sim.IsLost, 2000));

        // A `Missed` event carries the lives left after it, so two lives give 1 and then 0. With
        // none at the start, the time running out brings `Lost` without any `Missed`.
        Assert.Equal(livesAfterEachMiss, d.Events.Where(e => e.Kind == SimEventKind.Missed).Select(e => e.Value));
        Assert.Equal(losses, d.Count(SimEventKind.Lost));
        Assert.True(d.Sim.countdown.isPause);
    }

    [Fact]
    public void AContinueAfterADefeatRestoresTwoLivesAndResetsTheGame()
    {
        // Starting with no lives makes the first timeout a defeat, the state from which Continue
        // is tried.
        var d = SimDriver.Of(TestStages.TargetAt(-1.9f, seconds: 1), lives: 0);
        d.SkipIntro();
        Assert.True(d.StepUntil(() => d.Sim.IsLost, 200));

        d.Step(PlayInput.Continue);
        d.Step();

        Assert.Equal(StageSim.TotalLives, d.Sim.live);
        Assert.False(d.Sim.IsLost);
        Assert.Equal(1, d.Count(SimEventKind.Reset));
        Assert.Equal(1, d.Sim.countdown.Seconds);
    }

    [Fact]
    public void ATargetDroppedIntoTheChuteWinsOnceAndScoresTwoAndTheClawsOwnEndIsIgnored()
    {
        // The only prize is the target, placed over the chute, so it falls in and wins without any
        // catch.
        var d = SimDriver.Of(TestStages.Stage(60, [(1.8f, 0f)]));
        d.SkipIntro();
        d.Step(steps: 300);

        Assert.Equal(1, d.Count(SimEventKind.Won));
        Assert.Equal(2, d.Sim.currentPoint);
        Assert.True(d.Sim.IsWon);
        Assert.True(d.Sim.countdown.isPause);
        // A catch after the win must not open a new hold.
        d.Catch();
        Assert.Equal(SimHold.None, d.Sim.Hold);
    }

    /// <summary>
    /// Indexes 2 and 3 sit on either side of a zone border, and 14 and 40 share the top value of
    /// 80.
    /// </summary>
    [Theory]
    [InlineData(0, 20)]
    [InlineData(2, 20)]
    [InlineData(3, 35)]
    [InlineData(11, 65)]
    [InlineData(14, 80)]
    [InlineData(40, 80)]
    public void TheLimpChanceIsTheStageZonesDifficulty(int stageIndex, int chance)
    {
        Assert.Equal(chance, StageSim.DifficultyOf(stageIndex));
        Assert.Equal(chance, new SimDriver(TestStages.TargetAt(0f), stageIndex: stageIndex).Sim.Claw.releaseWhileCatching);
    }

    [Fact]
    public void EverySpawnPointGetsOnePrizeWithTheTargetOnARandomOne()
    {
        var stage = TestStages.Stage(60, [(-1.8f, -1.3f), (-1.1f, -1.3f), (-0.4f, -1.3f), (0.3f, -1.3f)], [20, 21, 22]);
        var targetSpots = new HashSet<float>();
        // The seeds are fixed, so the check that 40 of them reach all four spots gives the same
        // result on each run.
        for (var seed = 0UL; seed < 40; seed++)
        {
            var sim = StageSim.Create(stage, 0, seed, 2);
            Assert.Equal(4, sim.Prizes.Count);
            Assert.Equal(4, sim.Prizes.Select(p => p.Body.Position.X).Distinct().Count());
            // The target comes first in the list and the other items follow in stage order. Only
            // the positions vary with the seed.
            Assert.True(sim.Prizes[0].IsTarget);
            Assert.Equal([1, 2, 3], sim.Prizes.Skip(1).Select(p => p.ItemIndex));
            targetSpots.Add(sim.Prizes[0].Body.Position.X);
        }
        Assert.Equal(4, targetSpots.Count);
    }
}
