/*
 * Records plays and runs them again from their records, expecting the same digests and outcome,
 * and a refusal when the record does not fit. A scripted or hand-driven `SimDriver` produces the
 * play, `ToRecord` captures it, and `PlayReplay.Run` repeats it, calling an optional callback with
 * the simulation as it steps. Digests stand in for the full simulation state when two runs are
 * compared.
 */
using Pinchvale.Simulation.Content;
using Pinchvale.Simulation.Play;

namespace Pinchvale.Simulation.Tests;

public sealed class ReplayTests
{
    /// <summary>
    /// Read from the shipped content, so a stage added there is tested without a change here.
    /// </summary>
    public static TheoryData<int> ShippedStages() => [.. StageContent.Stages.Select(s => s.Number)];

    [Theory]
    [MemberData(nameof(ShippedStages))]
    public void APlayRecordedOnEveryShippedStageReplaysBitForBitFromItsRecord(int stage)
    {
        var d = ScriptedPlayer.Play(SimDriver.Shipped(stage, seed: (ulong)stage * 977), [-1.2f, 0.4f, -0.3f]);
        var record = d.Play.ToRecord();
        var digests = new List<ulong>();

        // `PlayRecord` is the helper below, not a constructor: it sends the inputs through their
        // byte form first, so encoding losses would show up as differing digests.
        var result = PlayReplay.Run(PlayRecord(record), s => digests.Add(SimDigest.Of(s)));

        Assert.Equal(d.Digests, digests);
        Assert.Equal((d.Sim.IsWon, d.Sim.IsLost, d.Sim.currentPoint, d.Sim.live), (result.Won, result.Lost, result.Points, result.Lives));
    }

    [Fact]
    public void AnotherSeedOrAnotherInputPlaysAnotherGame()
    {
        var record = ScriptedPlayer.Play(SimDriver.Shipped(1, seed: 5), [-1.2f, 0.4f]).Play.ToRecord();
        var edited = new InputLog();
        for (var i = 0; i < record.Inputs.Count; i++)
        {
            // Replaces ten steps, 30 to 39, with steering right and keeps the length, so only the
            // content of the inputs differs.
            edited.Add(i is >= 30 and < 40 ? PlayInput.Right : record.Inputs[i]);
        }

        var original = PlayReplay.Run(record);

        Assert.NotEqual(original.Digest, PlayReplay.Run(record with { Seed = 6 }).Digest);
        Assert.NotEqual(original.Digest, PlayReplay.Run(record with { Inputs = edited }).Digest);
    }

    [Fact]
    public void ARecordOfAnotherVersionOrStageFileIsNotReplayed()
    {
        var record = ScriptedPlayer.Play(SimDriver.Shipped(1), [-1.2f]).Play.ToRecord();

        Assert.Throws<InvalidDataException>(() => PlayReplay.Run(record with { Version = "0-old" }));
        Assert.Throws<InvalidDataException>(() => PlayReplay.Run(record, StageContent.Find(2)!));
        Assert.Throws<InvalidDataException>(() => PlayReplay.Run(record with { StageHash = new string('0', 64) }));
    }

    /// <summary>
    /// 19 and 20 lie on either side of the limp chance of 20: a roll below it leaves the arms
    /// without force, and one at or above it gives 2000.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(19, 0f)]
    [InlineData(20, 2000f)]
    [InlineData(99, 2000f)]
    public void ARevealedRollDecidesTheGrabAndTheReplayTakesTheSameRolls(int roll, float forceWhileRising)
    {
        var d = SimDriver.Of(TestStages.TargetAt(-1.9f), seed: 3);
        d.SkipIntro();
        // Two catches put two rolls in the record, which the shortened list at the end relies on.
        for (var play = 0; play < 2; play++)
        {
            d.Catch();
            d.Play.Release(roll);
            Assert.True(d.StepUntil(() => d.Sim.Claw.fsm.CurrentState == ClawState.GO_UP, 1000));
            d.Step(steps: 10);
            Assert.Equal(forceWhileRising, d.Sim.Claw.grabbingForce);
            // Another catch needs the claw back under the player's control, so the round waits for
            // that state.
            d.StepUntil(() => d.Sim.Claw.fsm.CurrentState == ClawState.CONTROLABLE, 2000);
        }
        var record = d.Play.ToRecord();
        // This stage is not a shipped one, so the replay is handed an identical copy built from
        // the same arguments.
        var stage = TestStages.TargetAt(-1.9f);

        Assert.Equal([roll, roll], record.Rolls);
        Assert.Equal(SimDigest.Of(d.Sim), PlayReplay.Run(record, stage).Digest);
        // One roll for two catches is refused, so a record must hold a roll for both.
        Assert.Throws<InvalidDataException>(() => PlayReplay.Run(record with { Rolls = [roll] }, stage));
    }

    [Fact]
    public void AnExceptionInsideAStepEndsTheReplayWithIt()
    {
        var record = ScriptedPlayer.Play(SimDriver.Shipped(1), [-1.2f]).Play.ToRecord();

        // `Assert.Throws` accepts only the exact type, so together with the message this shows
        // that the callback's exception comes out of `Run` unwrapped. The recorded play must last
        // at least to step 250.
        var thrown = Assert.Throws<InvalidOperationException>(() => PlayReplay.Run(record, s =>
        {
            if (s.StepIndex == 250)
            {
                throw new InvalidOperationException("step fault");
            }
        }));

        Assert.Equal("step fault", thrown.Message);
    }

    /// <summary>The record as it would come back from its own encoding.</summary>
    private static PlayRecord PlayRecord(PlayRecord record) => record with { Inputs = InputLog.Decode(record.Inputs.Encode()) };
}
