using System.Globalization;
using Pinchvale.Simulation.Content;
using Pinchvale.Simulation.Play;
using Pinchvale.Testing;

namespace Pinchvale.Server.Tests.Infrastructure;

/// <summary>
/// Plays an issued stage the way a simple player would (<see cref="ScriptedPlay"/>), against the real server: asks for
/// the play and plays it, committing each catch with "submit_game_record" (or not,
/// when told) and releasing the play with the roll the server revealed, until the play is won or lost.
/// <paramref name="pass"/> lets the time a play's steps took go by before it is submitted (a test server's clock);
/// <paramref name="refill"/> gives a player who lost every life in a try some back before the next.
/// </summary>
internal sealed class PlayBot(GameClient client, string session, Action<TimeSpan>? pass = null, Func<Task>? refill = null)
{
    public PlayBot(GameServer server, string session)
        : this(server.Client, session, server.Time.Advance, () => server.SetLivesAsync(session, 3))
    {
    }

    /// <summary>
    /// Plays <see cref="WinAsync"/> tries before it gives up: the scripted player wins a later zone's stage one try in
    /// twenty or so, so forty tries still missed now and then.
    /// </summary>
    private const int MaxTries = 200;

    /// <summary>Steps a play may take in these tests before the bot stops.</summary>
    private const int MaxSteps = 12_000;

    public async Task<IssuedPlay> BeginAsync(int seq)
    {
        var begun = (await client.SendAsync("begin_play", new { seq, sim_version = SimVersion.Current }, session)).ShouldSucceed().Result;
        var stage = StageContent.Find(begun.GetProperty("stage_number").GetInt32())!;
        Assert.Equal(stage.Hash, begun.GetProperty("stage_hash").GetString());
        var seed = ulong.Parse(begun.GetProperty("seed").GetString()!, CultureInfo.InvariantCulture);
        var play = new RecordedPlay(stage, seq, seed, begun.GetProperty("lives").GetInt32());
        return new IssuedPlay(begun.GetProperty("play_id").GetString()!, seq, play);
    }

    /// <summary>Plays the issued play to its end; <paramref name="commitCatches"/> false skips the catches' round trip.</summary>
    public async Task<IssuedPlay> PlayAsync(IssuedPlay issued, bool commitCatches = true)
    {
        foreach (var input in ScriptedPlay.Inputs(issued.Play.Sim, MaxSteps))
        {
            await StepAsync(issued, input, commitCatches);
        }

        return issued;
    }

    /// <summary>Begins and plays plays of <paramref name="seq"/> until one is won.</summary>
    public async Task<IssuedPlay> WinAsync(int seq = 0)
    {
        for (var attempt = 0; attempt < MaxTries; attempt++)
        {
            var play = await PlayAsync(await BeginAsync(seq));
            if (play.Play.Sim.IsWon)
            {
                return play;
            }

            await SubmitAsync(play);
            if (play.Play.Sim.IsLost && refill is not null)
            {
                // A play begun without lives is lost at once; the tries are meant to be real ones.
                await refill();
            }
        }

        throw new InvalidOperationException($"No play was won in {MaxTries} tries.");
    }

    /// <summary>Submits a play as its own client would, after the time its steps took; the overrides stand in for a tampered client.</summary>
    public async Task<Reply> SubmitAsync(IssuedPlay issued, byte[]? inputs = null, bool? won = null, int? points = null, bool waitSteps = true)
    {
        var sim = issued.Play.Sim;
        var log = inputs ?? issued.Play.Inputs.Encode();
        if (waitSteps)
        {
            pass?.Invoke(TimeSpan.FromMilliseconds(20L * StepsOf(log)));
        }

        return await client.SendAsync("submit_play", new
        {
            play_id = issued.PlayId,
            inputs = Convert.ToBase64String(log),
            won = won ?? sim.IsWon,
            points = points ?? sim.currentPoint,
            digest = SimDigest.Of(sim).ToString(CultureInfo.InvariantCulture),
        }, session);
    }

    /// <summary>The steps a log holds; none for one that is not a log.</summary>
    private static int StepsOf(byte[] log)
    {
        try
        {
            return InputLog.Decode(log).Count;
        }
        catch (InvalidDataException)
        {
            return 0;
        }
    }

    private async Task StepAsync(IssuedPlay issued, PlayInput input, bool commitCatches)
    {
        var play = issued.Play;
        if (play.Sim.Hold == SimHold.CatchRecord && commitCatches)
        {
            var recorded = await client.SendAsync("submit_game_record",
                new { play_id = issued.PlayId, seq = issued.Seq, completed_at = 1_750_000_000L }, session);
            play.Release(recorded.ShouldSucceed().Result.GetProperty("roll").GetInt32());
        }
        else if (play.Sim.Hold != SimHold.None)
        {
            play.Release();
        }

        play.Step(input);
    }
}

/// <summary>A play the server issued and the bot's recording of it.</summary>
internal sealed record IssuedPlay(string PlayId, int Seq, RecordedPlay Play);
