/*
 * Begins plays on the server, lets PlayBot play them and submits their input logs, then compares
 * the reply, balance, lives, completed stages and verdict counters with what the play's own
 * simulation or a local PlayReplay.Run gives. Some tests skip the submission and hand the store a
 * verdict made by hand, to pin down how credit is applied. Baselines are read just before the step
 * under test, because winning a play can take several earlier ones. Verdict counts and log lines
 * may trail the reply, so tests wait for them with ByAndByAsync before asserting.
 */
using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using Pinchvale.Server.Game.Plays;
using Pinchvale.Server.Monitoring;
using Pinchvale.Server.Storage.Rows;
using Pinchvale.Server.Tests.Infrastructure;
using Pinchvale.Simulation.Play;

namespace Pinchvale.Server.Tests;

/// <summary>
/// Plays issued by the server, their catches' rolls revealed by it, and their submissions replayed by it: only the
/// server's own result is credited, and every way a client can tamper with a play earns nothing.
/// </summary>
public abstract class PlayVerificationTests(DatabaseKind database) : ServerTest(database)
{
    /// <summary>
    /// Taken from the running server's own services, so the counts are read directly, without a
    /// metrics listener.
    /// </summary>
    private GameMetrics Metrics => Server.Running.Services.GetRequiredService<GameMetrics>();

    [SkippableFact]
    public async Task AWonPlayCreditsExactlyTheReplayedPoints()
    {
        var session = await Client.GuestAsync();
        var bot = new PlayBot(Server, session);
        var won = await bot.WinAsync();
        // Read after the win is played but before it is submitted, so that only this submission's
        // credit lies between the two balances.
        var before = await BalanceAsync(session);
        var verifiedBefore = Metrics.PlayVerdicts("verified");

        var verdict = (await bot.SubmitAsync(won)).ShouldSucceed().Result;

        // The expected points come from replaying the same record locally, not from a fixed
        // number, since the bot's plays differ in what they earn.
        var replayed = PlayReplay.Run(won.Play.ToRecord());
        Assert.True(replayed.Won);
        Assert.Equal(replayed.Points, verdict.GetProperty("points").GetInt32());
        Assert.Equal(before + replayed.Points, verdict.GetProperty("balance").GetInt64());
        Assert.Equal(before + replayed.Points, await BalanceAsync(session));
        Assert.False(verdict.GetProperty("mismatch").GetBoolean());
        // ByAndByAsync gives up without an error, so the assertion after it is what fails if the
        // count never arrives.
        await ByAndByAsync(() => Metrics.PlayVerdicts("verified") == verifiedBefore + 1);
        Assert.Equal(verifiedBefore + 1, Metrics.PlayVerdicts("verified"));
    }

    [SkippableFact]
    public async Task AClaimedWinTheReplayDoesNotShowCreditsOnlyTheReplayAndCountsAMismatch()
    {
        var session = await Client.GuestAsync();
        var bot = new PlayBot(Server, session);
        var issued = await bot.BeginAsync(0);
        var play = await bot.PlayAsync(issued);
        var mismatchesBefore = Metrics.PlayVerdicts("mismatch");
        // The claim contradicts whatever the bot achieved: after a win it claims a loss with 0
        // points, after a loss a win with two points more than the simulation shows. Either way
        // there is a mismatch, so the play needs no particular ending.
        var claimed = play.Play.Sim.IsWon ? 0 : play.Play.Sim.currentPoint + 2;

        var verdict = (await bot.SubmitAsync(play, won: !play.Play.Sim.IsWon, points: claimed)).ShouldSucceed().Result;

        Assert.True(verdict.GetProperty("mismatch").GetBoolean());
        await ByAndByAsync(() => Metrics.PlayVerdicts("mismatch") == mismatchesBefore + 1);
        Assert.Equal(mismatchesBefore + 1, Metrics.PlayVerdicts("mismatch"));
        // The credit follows the simulation and not the claim: its points if it was won, otherwise
        // 0. The stage's completion below follows the same rule.
        Assert.Equal(play.Play.Sim.IsWon ? play.Play.Sim.currentPoint : 0, verdict.GetProperty("points").GetInt32());
        await ByAndByAsync(() => Server.Log.Lines.Any(l => l.Contains(issued.PlayId, StringComparison.Ordinal) && l.Contains("differs", StringComparison.Ordinal)));
        Assert.Contains(Server.Log.Lines, l => l.Contains(issued.PlayId, StringComparison.Ordinal) && l.Contains("differs", StringComparison.Ordinal));
        Assert.Equal(play.Play.Sim.IsWon, await CompletedAsync(session, 0));
    }

    [SkippableFact]
    public async Task ThePlayerIsLeftWithTheLivesTheReplayEndsWith()
    {
        var session = await Client.GuestAsync();
        var bot = new PlayBot(Server, session);
        IssuedPlay missed;
        // Plays until one ends with fewer lives than it began with. Each play is submitted before
        // the next begins, because a begin expires a play left open and takes a life for it, which
        // would spoil the count.
        do
        {
            missed = await bot.PlayAsync(await bot.BeginAsync(0));
            (await bot.SubmitAsync(missed)).ShouldSucceed();
        }
        while (missed.Play.Sim.live == missed.Play.Lives);

        var replayed = PlayReplay.Run(missed.Play.ToRecord());

        Assert.True(replayed.Lives < missed.Play.Lives);
        Assert.Equal(replayed.Lives, await LivesAsync(session));
    }

    [SkippableFact]
    public async Task ARefusedPlayCountsAsALoss()
    {
        var session = await Client.GuestAsync();
        var bot = new PlayBot(Server, session);
        var issued = await bot.BeginAsync(0);

        (await bot.SubmitAsync(issued, inputs: [1, 2, 3])).ShouldFail("play_refused");

        // The three bytes cannot be read as a log, so no replay can say how many lives were left;
        // the play costs exactly one, for example 3 down to 2.
        Assert.Equal(issued.Play.Lives - 1, await LivesAsync(session));
        Assert.False(await CompletedAsync(session, 0));
    }

    [SkippableFact]
    public async Task AVerdictCreditsOnceHoweverOftenItIsApplied()
    {
        var session = await Client.GuestAsync();
        var bot = new PlayBot(Server, session);
        var issued = await bot.BeginAsync(0);
        var before = await BalanceAsync(session);
        var now = Server.Time.GetUtcNow().ToUnixTimeMilliseconds();
        // The store finds a play by its id and its player together, and only while it is open at
        // the given time.
        var play = (await Server.Store.FindOpenPlayAsync(issued.PlayId, await PlayerIdAsync(session), now))!;
        // A verdict made by hand, with 7 points and 2 lives, so the test depends on neither the
        // bot's play nor the worker.
        var verdict = new ReplayVerdict(new PlayResult(true, false, 7, 2, 100, 1), null);
        var credit = PlayCredit.Of(play, PlayStatus.Open, verdict, new PlayClaim(true, 7, "1"), "2025-06", now, "test");

        var first = await Server.Store.CreditPlayAsync(credit);
        var second = await Server.Store.CreditPlayAsync(credit);

        // The first call returns the new balance and the second null. The player ends 7 points up,
        // not 14, and with 2 lives.
        Assert.Equal(before + 7, first?.Balance);
        Assert.Null(second);
        Assert.Equal(before + 7, await BalanceAsync(session));
        Assert.Equal(2, await LivesAsync(session));
    }

    /// <summary>
    /// A replay never gives lives back: a log that continues without a claimed ad, or a verdict landing after the player
    /// has lost lives in a later play, leaves the player with what the server already granted.
    /// </summary>
    [SkippableTheory]
    [InlineData(3, 1, 1)]
    [InlineData(0, 2, 0)]
    [InlineData(1, 1, 1)]
    public async Task AVerdictLeavesTheFewerOfTheLivesHeldAndTheLivesReplayed(int held, int replayed, int left)
    {
        var session = await Client.GuestAsync();
        var issued = await new PlayBot(Server, session).BeginAsync(0);
        // Set after the begin, so that the lives held differ from those the play was issued with,
        // as they would after a later loss.
        await Server.SetLivesAsync(session, held);
        var now = Server.Time.GetUtcNow().ToUnixTimeMilliseconds();
        var play = (await Server.Store.FindOpenPlayAsync(issued.PlayId, await PlayerIdAsync(session), now))!;
        var verdict = new ReplayVerdict(new PlayResult(false, replayed == 0, 0, replayed, 100, 1), null);

        await Server.Store.CreditPlayAsync(PlayCredit.Of(play, PlayStatus.Open, verdict, new PlayClaim(false, 0, "1"), "2025-06", now, "test"));

        // The smaller number wins: 3 held and 1 replayed leave 1, while 0 held and 2 replayed
        // leave 0.
        Assert.Equal(left, await LivesAsync(session));
    }

    [SkippableFact]
    public async Task SimultaneousBeginsOfOnePlayerLeaveOneOpenPlayAndExpireTheOthers()
    {
        const int begins = 8;
        var session = await Client.GuestAsync();
        var start = await LivesAsync(session);

        var replies = await Task.WhenAll(Enumerable.Range(0, begins)
            .Select(_ => Client.SendAsync("begin_play", new { seq = 0, sim_version = SimVersion.Current }, session)));

        var ids = replies.Select(r => r.ShouldSucceed().Result.GetProperty("play_id").GetString()!).ToArray();
        var playerId = await PlayerIdAsync(session);
        var open = 0;
        foreach (var id in ids)
        {
            open += await Server.Store.FindPlayOutcomeAsync(id, playerId) is { Status: PlayStatus.Open } ? 1 : 0;
        }

        Assert.Equal(1, open);
        // Seven of the eight plays are superseded and each costs a life, stopping at zero: from 3
        // lives, max(0, 3 - 7) = 0.
        Assert.Equal(Math.Max(0, start - (begins - 1)), await LivesAsync(session));
        // The begins take effect one after another, in an unknown order, so both sides are sorted.
        // From 3 lives the replies carry 3, 2, 1 and then five zeros, which also shows that a
        // begin with no lives left still succeeds.
        Assert.Equal(
            Enumerable.Range(0, begins).Select(i => Math.Max(0, start - i)).Order(),
            replies.Select(r => r.Result.GetProperty("lives").GetInt32()).Order());
    }

    /// <summary>
    /// These names are also the keys of the switch in the test. The last one has no arm of its own
    /// and falls to the default, so a new or misspelt name would quietly run as an unknown play id.
    /// </summary>
    public static TheoryData<string> Tampers => new()
    {
        "a log made under another seed",
        "catches never committed",
        "an unreadable log",
        "the play id used twice",
        "the play expired",
        "a second play begun",
        "submitted too fast",
        "an unknown play id",
    };

    [SkippableTheory]
    [MemberData(nameof(Tampers))]
    public async Task ATamperedSubmissionIsRefusedAndCreditsNothing(string tamper)
    {
        var session = await Client.GuestAsync();
        var bot = new PlayBot(Server, session);
        var won = await bot.WinAsync();
        // The log of a real win, which one case sends in for a different play, where another seed
        // makes it worthless.
        var winningLog = won.Play.Inputs.Encode();
        var start = await BalanceAsync(session);
        var refusedBefore = Metrics.PlayVerdicts("refused");

        // Only the matching arm runs, so each case acts on its own fresh player. It yields the
        // reply together with the error expected: play_refused where the log itself fails, the
        // other errors where the play is closed, unknown or sent in too early.
        var (reply, error) = tamper switch
        {
            "a log made under another seed" => (await bot.SubmitAsync(await bot.BeginAsync(0), inputs: winningLog, won: true, points: won.Play.Sim.currentPoint), "play_refused"),
            "catches never committed" => (await bot.SubmitAsync(await bot.PlayAsync(await bot.BeginAsync(0), commitCatches: false), won: true), "play_refused"),
            "an unreadable log" => (await bot.SubmitAsync(await bot.BeginAsync(0), inputs: [1, 2, 3]), "play_refused"),
            "the play id used twice" => await SubmitTwiceAsync(bot, won),
            "the play expired" => (await SubmitExpiredAsync(bot, won), "play_not_open"),
            "a second play begun" => (await SubmitAfterSecondBeginAsync(bot, won), "play_not_open"),
            "submitted too fast" => (await bot.SubmitAsync(won, waitSteps: false), "submitted_too_fast"),
            _ => (await bot.SubmitAsync(won with { PlayId = Convert.ToHexStringLower(Guid.NewGuid().ToByteArray()) }), "play_not_open"),
        };

        reply.ShouldFail(error);
        // In the case of the id used twice, the first submission is honest and earns its points;
        // only the second must add nothing. In the other cases the balance must not move.
        var credited = tamper == "the play id used twice" ? PlayReplay.Run(won.Play.ToRecord()).Points : 0;
        Assert.Equal(start + credited, await BalanceAsync(session));
        if (error == "play_refused")
        {
            await ByAndByAsync(() => Metrics.PlayVerdicts("refused") > refusedBefore);
            Assert.True(Metrics.PlayVerdicts("refused") > refusedBefore);
        }
    }

    /// <summary>
    /// Being too fast is final: the second submission leaves waitSteps at its default and still
    /// finds the play closed, so a client cannot simply try again later.
    /// </summary>
    [SkippableFact]
    public async Task ATooFastSubmissionClosesThePlay()
    {
        var session = await Client.GuestAsync();
        var bot = new PlayBot(Server, session);
        var won = await bot.WinAsync();

        (await bot.SubmitAsync(won, waitSteps: false)).ShouldFail("submitted_too_fast");

        (await bot.SubmitAsync(won)).ShouldFail("play_not_open");
    }

    [SkippableFact]
    public async Task ASecondBeginExpiresTheFirstPlayAsALoss()
    {
        var session = await Client.GuestAsync();
        var bot = new PlayBot(Server, session);
        var first = await bot.BeginAsync(0);
        var expiredBefore = Metrics.PlayVerdicts("expired");

        // A different stage on purpose: a player has one open play in all, not one for each stage.
        var second = await bot.BeginAsync(1);

        // The life is taken before the new play is issued, so the second play already starts with
        // one fewer, for example 2 after 3.
        Assert.Equal(first.Play.Lives - 1, second.Play.Lives);
        Assert.Equal(expiredBefore + 1, Metrics.PlayVerdicts("expired"));
        (await Client.SendAsync("submit_game_record", new { play_id = first.PlayId, seq = 0, completed_at = 1L }, session)).ShouldFail("play_not_open");
    }

    [SkippableFact]
    public async Task APlayNeverSubmittedCountsAsALossAtItsExpiry()
    {
        var session = await Client.GuestAsync();
        var bot = new PlayBot(Server, session);
        var issued = await bot.BeginAsync(0);
        Server.Time.Advance(TimeSpan.FromMinutes(16));

        // Calls the expiry directly instead of waiting for the server to come round to it; the
        // result is the number of plays it closed.
        var expired = await Server.Store.ExpirePlaysAsync(Server.Time.GetUtcNow().ToUnixTimeMilliseconds());

        Assert.Equal(1, expired);
        var lives = (await Client.SendAsync("get_player_lives", session: session)).ShouldSucceed().Result.GetProperty("total_lives").GetInt32();
        Assert.Equal(issued.Play.Lives - 1, lives);
    }

    /// <summary>
    /// Each row has one thing wrong: the first two pair a valid stage with an unaccepted version,
    /// the last two the current version with a stage just outside 0 to 11.
    /// </summary>
    public static TheoryData<object, string> BadBegins => new()
    {
        { new { seq = 0, sim_version = "0-000000000000-older" }, "update required" },
        { new { seq = 0, sim_version = "" }, "update required" },
        { new { seq = -1, sim_version = SimVersion.Current }, "invalid_stage" },
        { new { seq = 12, sim_version = SimVersion.Current }, "invalid_stage" },
    };

    [SkippableTheory]
    [MemberData(nameof(BadBegins))]
    public async Task ABeginOutsideWhatTheServerCarriesIsRefused(object parameters, string error)
    {
        var session = await Client.GuestAsync();

        (await Client.SendAsync("begin_play", parameters, session)).ShouldFail(error);
    }

    [SkippableFact]
    public async Task EachCatchGetsAFreshRollKeptForTheReplay()
    {
        var session = await Client.GuestAsync();
        var bot = new PlayBot(Server, session);
        var play = await bot.PlayAsync(await bot.BeginAsync(0));

        var record = play.Play.ToRecord();

        Assert.NotEmpty(record.Rolls);
        Assert.All(record.Rolls, r => Assert.InRange(r, 0, 99));
        // Equal digests show that the record alone, inputs and rolls, brings a replay to the same
        // end state as the simulation that was played.
        Assert.Equal(PlayReplay.Run(record).Digest, SimDigest.Of(play.Play.Sim));
    }

    /// <summary>
    /// The first submission has to succeed, or the second would prove nothing; only the second
    /// reply is handed back for checking.
    /// </summary>
    private static async Task<(Reply, string)> SubmitTwiceAsync(PlayBot bot, IssuedPlay won)
    {
        (await bot.SubmitAsync(won)).ShouldSucceed();
        return (await bot.SubmitAsync(won), "play_not_open");
    }

    /// <summary>
    /// Moves the server's clock past the expiry first, so even a genuine win arrives too late.
    /// </summary>
    private async Task<Reply> SubmitExpiredAsync(PlayBot bot, IssuedPlay won)
    {
        Server.Time.Advance(TimeSpan.FromMinutes(16));
        return await bot.SubmitAsync(won);
    }

    private static async Task<Reply> SubmitAfterSecondBeginAsync(PlayBot bot, IssuedPlay won)
    {
        await bot.BeginAsync(1);
        return await bot.SubmitAsync(won);
    }

    /// <summary>
    /// Waits a little for what the worker does after its verdict is committed (its count and log line), which a reply
    /// that found the verdict in the database may come before.
    /// </summary>
    private static async Task ByAndByAsync(Func<bool> done)
    {
        // Checks before it waits, so a condition already met costs no time. Otherwise it polls for
        // about five seconds of real time (100 times 50 ms), independent of the server's test
        // clock, and returns either way.
        for (var i = 0; i < 100 && !done(); i++)
        {
            await Task.Delay(50);
        }
    }

    /// <summary>
    /// The store works with the numeric player id, while a test holds only the session, so the id
    /// is fetched through my_info, which sends it as a string.
    /// </summary>
    private async Task<long> PlayerIdAsync(string session) =>
        long.Parse((await Client.SendAsync("my_info", session: session)).ShouldSucceed().Result.GetProperty("id").GetString()!, CultureInfo.InvariantCulture);

    /// <summary>
    /// This fetch is also what triggers the daily refill, so a test that counts lost lives must
    /// stay within the game day it began in.
    /// </summary>
    private async Task<int> LivesAsync(string session) =>
        (await Client.SendAsync("get_player_lives", session: session)).ShouldSucceed().Result.GetProperty("total_lives").GetInt32();

    private async Task<bool> CompletedAsync(string session, int seq) =>
        (await Client.SendAsync("get_stage_completed", new { seqs = new[] { seq } }, session)).ShouldSucceed().Result[0].GetBoolean();

    private async Task<long> BalanceAsync(string session) =>
        long.Parse((await Client.SendAsync("my_info", session: session)).ShouldSucceed().Result.GetProperty("points").GetString()!, CultureInfo.InvariantCulture);
}

public sealed class PlayVerificationTestsOnSqlite() : PlayVerificationTests(DatabaseKind.Sqlite);

/// <summary>
/// Where PostgreSQL is missing these are skipped, which works only while tests in the base class
/// use the Skippable attributes.
/// </summary>
public sealed class PlayVerificationTestsOnPostgres() : PlayVerificationTests(DatabaseKind.Postgres);
