using Pinchvale.Game.gameplay;
using Pinchvale.Game.gameplay.stages;
using Pinchvale.Simulation.Content;
using Pinchvale.Simulation.Play;

namespace Pinchvale.Game.Tests.gameplay;

/// <summary>
/// Plays recorded in the running game scene — at other frame rates than the physics step, with
/// jittering frames, with the server answering after a few frames — replay bit for bit headless
/// from their stage, seed and input log: the same digest after every step and the same outcome.
/// </summary>
public sealed class ExactReplayTests : GameSceneFixture
{
    public ExactReplayTests()
    {
        Host.Context.RequireService<StageCatalog>().LoadShipped();
        StageManager.Instance.stages = [.. StageContent.Stages.Select((s, i) => new Stage { id = 100 + i, seq = i })];
    }

    public static TheoryData<int, float, bool> StagesAndFrameRates()
    {
        var data = new TheoryData<int, float, bool>();
        float[] rates = [30f, 59.94f, 60f, 144f];
        foreach (var stage in StageContent.Stages)
        {
            var rate = rates[stage.Number % rates.Length];
            data.Add(stage.Number, rate, stage.Number % 3 == 0);
        }
        // The first stage once more at every rate, with the frame time jittering.
        foreach (var rate in rates)
        {
            data.Add(1, rate, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(StagesAndFrameRates))]
    public void APlayRecordedAtAnyFrameRateReplaysBitForBit(int stageNumber, float framesPerSecond, bool jitter)
    {
        var digests = new List<ulong>();
        var record = PlayInTheGame(stageNumber, framesPerSecond, jitter, digests);

        var replayed = new List<ulong>();
        var result = PlayReplay.Run(record, s => replayed.Add(SimDigest.Of(s)));

        Assert.True(record.Inputs.Count > 300, $"the play lasted only {record.Inputs.Count} steps");
        AssertSameSteps(digests, replayed);
        Assert.Equal((CurrentPlay.IsWon, CurrentPlay.IsLost, CurrentPlay.currentPoint), (result.Won, result.Lost, result.Points));
    }

    [Fact]
    public void TheSecondAndThirdPlayOfASessionEqualTheirFreshReplays()
    {
        for (var round = 0; round < 3; round++)
        {
            var digests = new List<ulong>();
            var record = PlayInTheGame(1 + round, 60f, jitter: round == 1, digests);

            var replayed = new List<ulong>();
            PlayReplay.Run(record, s => replayed.Add(SimDigest.Of(s)));

            AssertSameSteps(digests, replayed);
        }
    }

    /// <summary>The game's digests start with the first step after the test began to listen, a frame or two into the play.</summary>
    private static void AssertSameSteps(List<ulong> played, List<ulong> replayed)
    {
        var missed = replayed.Count - played.Count;
        Assert.InRange(missed, 0, 3);
        Assert.Equal(played, replayed.Skip(missed));
    }

    /// <summary>
    /// Plays the stage by the clock as a player would: skip the introduction, steer left for a while,
    /// catch, and after the play steer right and catch again; the server answers every call a few
    /// frames late.
    /// </summary>
    private Simulation.Play.PlayRecord PlayInTheGame(int stageNumber, float framesPerSecond, bool jitter, List<ulong> digests)
    {
        var random = new Random(stageNumber * 31 + (int)framesPerSecond);
        var frame = 1f / framesPerSecond;
        Host.FrameTime = frame;
        // The play's seed comes from the game's generator: seeded, each case plays the same game on every run.
        Host.Context.Random.Seed(stageNumber * 131 + (int)framesPerSecond + (jitter ? 7 : 0));
        OpenGame(stageNumber - 1, lives: 2);
        Control.onStepped += s => digests.Add(SimDigest.Of(s));
        var start = Host.Context.Clock.GameTime;
        var script = new (double At, Action Do)[]
        {
            (0.3, () => TargetPanel.Instance!.Skip()),
            (1.0, Claw.OnLeftButtonPressed),
            (1.0 + 0.25 * (stageNumber % 4), Claw.OnLeftRightButtonReleased),
            (3.2, Claw.OnCatchButtonPressed),
            (14.0, Claw.OnRightButtonPressed),
            (14.35, Claw.OnLeftRightButtonReleased),
            (16.0, Claw.OnCatchButtonPressed),
        };
        var next = 0;
        var lateBy = 0;
        while (Host.Context.Clock.GameTime - start < 28.0 && !CurrentPlay.IsWon && !CurrentPlay.IsLost)
        {
            var now = Host.Context.Clock.GameTime - start;
            while (next < script.Length && now >= script[next].At)
            {
                script[next++].Do();
            }
            if (Server.Sent.Any(e => !e.IsDone) && ++lateBy > 3)
            {
                lateBy = 0;
                foreach (var exchange in Server.Sent.Where(e => !e.IsDone).ToList())
                {
                    exchange.Answer("""[{"code":0,"result":{}}]"""u8.ToArray());
                }
            }
            Host.FrameTime = jitter ? frame * (0.75f + 0.5f * (float)random.NextDouble()) : frame;
            Host.Step();
        }
        return Control.play!.ToRecord();
    }
}
