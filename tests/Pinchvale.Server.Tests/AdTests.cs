/*
 * Each test brings a player to a place where an ad may earn, asks for a token with begin_ad, moves
 * the server's clock and trades the token in with claim_ad. EarnAsync and WonPlayAsync do the
 * first part, with PlayBot playing and submitting real plays, and the balance and lives are then
 * read back through ordinary requests. What an ad may earn is judged at both steps, so many tests
 * change the player's state between issue and claim. The sealed classes at the end run the tests
 * once per database.
 */
using Microsoft.Extensions.DependencyInjection;
using Pinchvale.Server.Monitoring;
using Pinchvale.Server.Tests.Infrastructure;

namespace Pinchvale.Server.Tests;

/// <summary>
/// Ad rewards on the real server, on each database: an impression token is issued only where its ad can earn, and its
/// reward is credited once, after the ad's least time by the server's clock, to the player it was issued to.
/// </summary>
public abstract class AdTests(DatabaseKind database) : ServerTest(database)
{
    /// <summary>
    /// The least time is inclusive: claims at exactly this time succeed, and claims one millisecond
    /// earlier are refused.
    /// </summary>
    private static readonly TimeSpan InterstitialTime = TimeSpan.FromMilliseconds(1000);
    private static readonly TimeSpan VideoTime = TimeSpan.FromMilliseconds(6000);

    /// <summary>
    /// Feeds the tests whose rule holds for every kind of ad alike.
    /// </summary>
    public static TheoryData<string> Kinds => ["interstitial", "special_can", "continue", "lives"];

    [SkippableFact]
    public async Task TenPressesInOneInterstitialCreditOnePoint()
    {
        var session = await Client.GuestAsync();
        // The balance comes from the verdict on the win, so the ad's gain is measured apart from
        // whatever the win itself paid.
        var (playId, balance) = await WonPlayAsync(session, 0);
        var token = await BeginAsync(session, "interstitial", playId);
        Server.Time.Advance(InterstitialTime);

        // The ten claims are started without waiting for one another, so they compete for one
        // token and the server must let just one through.
        var claims = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => ClaimAsync(session, token, clicked: true)));

        // Assert.Single fails on no match as well as on several, and hands back the one claim that
        // was paid.
        var credited = Assert.Single(claims, c => c.Code == 0).Result;
        Assert.All(claims.Where(c => c.Code != 0), c => c.ShouldFail("ad_not_open"));
        Assert.Equal((1, balance + 1), (credited.GetProperty("points").GetInt32(), credited.GetProperty("balance").GetInt64()));
        Assert.Equal(balance + 1, await BalanceAsync(session));
        Assert.Equal(1, Metrics.AdClaims("interstitial", "credited"));
    }

    [SkippableFact]
    public async Task ASecondInterstitialOfTheSamePlayPaysNoSecondPoint()
    {
        var session = await Client.GuestAsync();
        var (playId, balance) = await WonPlayAsync(session, 0);
        var first = await BeginAsync(session, "interstitial", playId);
        // Both tokens are issued because nothing has been paid for the play yet. The second is
        // still open when it is claimed, so it fails with ad_not_earned and not with ad_not_open:
        // the limit belongs to the play, not to the token.
        var second = await BeginAsync(session, "interstitial", playId);
        Server.Time.Advance(InterstitialTime);

        (await ClaimAsync(session, first, clicked: true)).ShouldSucceed();
        (await ClaimAsync(session, second, clicked: true)).ShouldFail("ad_not_earned");

        Assert.Equal(balance + 1, await BalanceAsync(session));
    }

    [SkippableFact]
    public async Task AnInterstitialNotPressedCreditsNothing()
    {
        var session = await Client.GuestAsync();
        var (playId, balance) = await WonPlayAsync(session, 0);
        var token = await BeginAsync(session, "interstitial", playId);
        Server.Time.Advance(InterstitialTime);

        // An ad that was shown but not pressed is no error; the claim succeeds and pays 0.
        var claim = (await ClaimAsync(session, token, clicked: false)).ShouldSucceed().Result;

        Assert.Equal(0, claim.GetProperty("points").GetInt32());
        Assert.Equal(balance, await BalanceAsync(session));
    }

    [SkippableTheory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public async Task TheSpecialCanPaysTheServersBonusOfOneToThreeAndAPointForAPress(bool clicked, int clickPoint)
    {
        var session = await Client.GuestAsync();
        // Play 2 ends a zone, which this kind of ad needs; after play 0 it is refused.
        var (playId, balance) = await WonPlayAsync(session, 2);
        var token = await BeginAsync(session, "special_can", playId);
        Server.Time.Advance(VideoTime);

        var claim = (await ClaimAsync(session, token, clicked)).ShouldSucceed().Result;

        // The server picks the bonus, so the test accepts 1 to 3 and works out the rest from it: a
        // bonus of 2 with a press must give 3 points.
        var bonus = claim.GetProperty("bonus").GetInt32();
        Assert.InRange(bonus, 1, 3);
        Assert.Equal(bonus + clickPoint, claim.GetProperty("points").GetInt32());
        Assert.Equal(balance + bonus + clickPoint, await BalanceAsync(session));
        // A token is still issued for a play that has already paid, and the refusal comes only at
        // the claim.
        var again = await BeginAsync(session, "special_can", playId);
        Server.Time.Advance(VideoTime);
        (await ClaimAsync(session, again, clicked)).ShouldFail("ad_not_earned");
    }

    [SkippableTheory]
    [InlineData("continue")]
    [InlineData("lives")]
    public async Task AWatchedVideoGivesAPlayerWithoutLivesTwo(string kind)
    {
        var session = await Client.GuestAsync();
        var playId = await EarnAsync(session, kind);
        var token = await BeginAsync(session, kind, playId);
        // Both tokens are taken while the player has no lives. The first claim gives two, so by
        // the second the player no longer lacks any and it earns nothing.
        var second = await BeginAsync(session, kind, playId);
        Server.Time.Advance(VideoTime);

        var claim = (await ClaimAsync(session, token, clicked: true)).ShouldSucceed().Result;
        var secondClaim = await ClaimAsync(session, second, clicked: true);

        // The press is reported but adds no point: these kinds pay in lives alone.
        Assert.Equal((2, 0), (claim.GetProperty("lives").GetInt32(), claim.GetProperty("points").GetInt32()));
        secondClaim.ShouldFail("ad_not_earned");
        Assert.Equal(2, await LivesAsync(session));
        Assert.Equal(0, await BalanceAsync(session));
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task ATokenUsedTwiceCreditsOnce(string kind)
    {
        var session = await Client.GuestAsync();
        var playId = await EarnAsync(session, kind);
        var token = await BeginAsync(session, kind, playId);
        // The video time is the longer of the two, so this one wait is enough for every kind.
        Server.Time.Advance(VideoTime);

        (await ClaimAsync(session, token, clicked: true)).ShouldSucceed();
        // Read after the first reward, so that any difference could come only from the second
        // claim.
        var before = await StandingAsync(session);
        var again = await ClaimAsync(session, token, clicked: true);

        again.ShouldFail("ad_not_open");
        Assert.Equal(before, await StandingAsync(session));
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task AnAdClaimedBeforeItsTimeCreditsNothingAndSpendsItsToken(string kind)
    {
        var session = await Client.GuestAsync();
        var playId = await EarnAsync(session, kind);
        var before = await StandingAsync(session);
        var token = await BeginAsync(session, kind, playId);
        // One millisecond short: 999 for an interstitial and 5999 for the others.
        Server.Time.Advance((kind == "interstitial" ? InterstitialTime : VideoTime) - TimeSpan.FromMilliseconds(1));

        var early = await ClaimAsync(session, token, clicked: true);
        // By now the ad has run long enough, yet the early claim has used up the token, so waiting
        // and trying again does not help.
        Server.Time.Advance(VideoTime);
        var later = await ClaimAsync(session, token, clicked: true);

        early.ShouldFail("ad_too_soon");
        later.ShouldFail("ad_not_open");
        Assert.Equal(before, await StandingAsync(session));
        Assert.Equal(1, Metrics.AdClaims(kind, "ad_too_soon"));
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task AnExpiredTokenCreditsNothing(string kind)
    {
        var session = await Client.GuestAsync();
        var playId = await EarnAsync(session, kind);
        var before = await StandingAsync(session);
        var token = await BeginAsync(session, kind, playId);
        // Expiry is inclusive too: at exactly ten minutes the token is refused, although its least
        // time is long past.
        Server.Time.Advance(TimeSpan.FromMinutes(10));

        var claim = await ClaimAsync(session, token, clicked: true);

        claim.ShouldFail("ad_expired");
        Assert.Equal(before, await StandingAsync(session));
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task AnotherPlayersTokenCreditsNothingAndStaysItsOwners(string kind)
    {
        var owner = await Client.GuestAsync();
        var other = await Client.GuestAsync();
        // Without lives the other player could use the ones a video gives, so the refusal must
        // come from the token not being theirs.
        await Server.SetLivesAsync(other, 0);
        var playId = await EarnAsync(owner, kind);
        var token = await BeginAsync(owner, kind, playId);
        Server.Time.Advance(VideoTime);

        var stolen = await ClaimAsync(other, token, clicked: true);

        stolen.ShouldFail("ad_not_open");
        // The refused claim must not spend the token either, as the owner's own claim right after
        // it shows.
        Assert.Equal((0L, 0), await StandingAsync(other));
        (await ClaimAsync(owner, token, clicked: true)).ShouldSucceed();
    }

    [SkippableTheory]
    [InlineData("continue", "open with lives")]
    [InlineData("continue", "another player's lost play")]
    [InlineData("continue", "unknown")]
    [InlineData("special_can", "won, not a zone's last")]
    [InlineData("special_can", "another player's won zone final")]
    [InlineData("interstitial", "unknown")]
    [InlineData("interstitial", "another player's won play")]
    [InlineData("lives", "none, with lives")]
    [InlineData("lives", "open, lost")]
    public async Task NoTokenIsIssuedWhereTheAdCannotEarn(string kind, string play)
    {
        var session = await Client.GuestAsync();
        var other = await Client.GuestAsync();
        // The play's description picks how it is set up. The unknown id is made up, and the
        // description without a play falls to the last arm, which sends null.
        var playId = play switch
        {
            "open with lives" => (await new PlayBot(Server, session).BeginAsync(0)).PlayId,
            "another player's lost play" => await EarnAsync(other, "continue"),
            "won, not a zone's last" => (await WonPlayAsync(session, 0)).PlayId,
            "another player's won zone final" => (await WonPlayAsync(other, 2)).PlayId,
            "another player's won play" => (await WonPlayAsync(other, 0)).PlayId,
            "open, lost" => await EarnAsync(session, "continue"),
            "unknown" => "0123456789abcdef0123456789abcdef",
            _ => null,
        };
        // With no lives left, a continue can be refused only because of its play. The case that is
        // refused for having lives must keep them.
        if (kind == "continue" && play != "open with lives")
        {
            await Server.SetLivesAsync(session, 0);
        }

        var reply = await Client.SendAsync("begin_ad", new { kind, play_id = playId }, session);

        reply.ShouldFail("ad_not_earned");
    }

    [SkippableTheory]
    [InlineData("interstitial")]
    [InlineData("special_can")]
    public async Task AnAdOfAPlayThatWasNotWonCreditsNothing(string kind)
    {
        var session = await Client.GuestAsync();
        var bot = new PlayBot(Server, session);
        // The play is begun but never won, so submitting it later counts as a loss. Both tokens
        // are issued while it is open, when its outcome is not yet known.
        var play = await bot.BeginAsync(2);
        var whileOpen = await BeginAsync(session, kind, play.PlayId);
        var afterALoss = await BeginAsync(session, kind, play.PlayId);
        Server.Time.Advance(VideoTime);

        // Each claim has its own token, so the refusal while the play is open cannot be the cause
        // of the one after the loss.
        var openClaim = await ClaimAsync(session, whileOpen, clicked: true);
        (await bot.SubmitAsync(play)).ShouldSucceed();
        var lostClaim = await ClaimAsync(session, afterALoss, clicked: true);

        openClaim.ShouldFail("ad_not_earned");
        lostClaim.ShouldFail("ad_not_earned");
        Assert.Equal(0, await BalanceAsync(session));
    }

    [SkippableFact]
    public async Task AContinueIsRefusedOnceItsPlayIsClosed()
    {
        var session = await Client.GuestAsync();
        var playId = await EarnAsync(session, "continue");
        var token = await BeginAsync(session, "continue", playId);
        // Beginning another play closes the first. The token was rightly issued, but the claim
        // checks the play again and finds it no longer open.
        await new PlayBot(Server, session).BeginAsync(1);
        Server.Time.Advance(VideoTime);

        var claim = await ClaimAsync(session, token, clicked: false);

        claim.ShouldFail("ad_not_earned");
        Assert.Equal(0, await LivesAsync(session));
    }

    [SkippableTheory]
    [InlineData(1)]
    [InlineData(100)]
    [InlineData(1000)]
    [InlineData(-5)]
    [InlineData(int.MaxValue)]
    public async Task ATamperedClientNamingAnAmountOfPointsGainsNothing(int points)
    {
        var session = await Client.GuestAsync();
        var (_, balance) = await WonPlayAsync(session, 0);

        // The server knows no action by which a client names its own points, so the amount makes
        // no difference to the answer.
        var reply = await Client.SendAsync("add_points", new { points }, session);

        reply.ShouldFail("unknown_action");
        Assert.Equal(balance, await BalanceAsync(session));
    }

    /// <summary>
    /// Each claimed number is above the one before it. A client may report fewer lives, as the
    /// set-up of the open play does, but never more, not even 2 where it has 1.
    /// </summary>
    [SkippableTheory]
    [InlineData(false, 3, 4)]
    [InlineData(false, 0, 2)]
    [InlineData(true, 3, 10)]
    [InlineData(true, 0, 2)]
    [InlineData(true, 1, 2)]
    public async Task ATamperedClientRaisingItsLivesGainsNothing(bool playOpen, int livesBefore, int claimed)
    {
        var session = await Client.GuestAsync();
        // During a play the lives are lowered by the same action that is tested below, which shows
        // that the action itself is allowed. Without a play they are set on the server directly.
        if (playOpen)
        {
            await new PlayBot(Server, session).BeginAsync(0);
            (await Client.SendAsync("update_player_lives", new { totalLives = livesBefore }, session)).ShouldSucceed();
        }
        else
        {
            await Server.SetLivesAsync(session, livesBefore);
        }

        var reply = await Client.SendAsync("update_player_lives", new { totalLives = claimed }, session);

        reply.ShouldFail("invalid_lives");
        Assert.Equal(livesBefore, await LivesAsync(session));
    }

    /// <summary>
    /// Taken from the running server's own services, so the counts are those of the server that
    /// answered the claims.
    /// </summary>
    private GameMetrics Metrics => Server.Running.Services.GetRequiredService<GameMetrics>();

    /// <summary>Puts the player where an ad of <paramref name="kind"/> earns; the play it is bound to, if any.</summary>
    private async Task<string?> EarnAsync(string session, string kind)
    {
        switch (kind)
        {
            case "interstitial":
                return (await WonPlayAsync(session, 0)).PlayId;
            case "special_can":
                return (await WonPlayAsync(session, 2)).PlayId;
            // A continue needs a play that is still open and a player with no lives left, so the
            // play is begun and not submitted.
            case "continue":
                var play = await new PlayBot(Server, session).BeginAsync(0);
                (await Client.SendAsync("update_player_lives", new { totalLives = 0 }, session)).ShouldSucceed();
                return play.PlayId;
            // The lives ad belongs to no play and earns only while none is open, so the lives are
            // taken away on the server and null is returned.
            default:
                await Server.SetLivesAsync(session, 0);
                return null;
        }
    }

    /// <summary>A play of <paramref name="seq"/> won and verified, and the balance it left.</summary>
    private async Task<(string PlayId, long Balance)> WonPlayAsync(string session, int seq)
    {
        var bot = new PlayBot(Server, session);
        var play = await bot.WinAsync(seq);
        // Submitting is what makes the win count. The check on the verdict lets a failed set-up
        // show here and not later as a missing reward.
        var verdict = (await bot.SubmitAsync(play)).ShouldSucceed().Result;
        Assert.True(verdict.GetProperty("won").GetBoolean());
        return (play.PlayId, verdict.GetProperty("balance").GetInt64());
    }

    /// <summary>
    /// Demands that a token is issued, so tests that expect a refusal send begin_ad themselves.
    /// </summary>
    private async Task<string> BeginAsync(string session, string kind, string? playId)
    {
        var issued = (await Client.SendAsync("begin_ad", new { kind, play_id = playId }, session)).ShouldSucceed().Result;
        Assert.Equal(32, issued.GetProperty("token").GetString()!.Length);
        return issued.GetProperty("token").GetString()!;
    }

    /// <summary>
    /// Returns the reply unjudged, so that a caller can expect a failure or run several claims at
    /// once.
    /// </summary>
    private Task<Reply> ClaimAsync(string session, string token, bool clicked) => Client.SendAsync("claim_ad", new { token, clicked }, session);

    /// <summary>
    /// The profile gives the points as a string, which is parsed without regard to the machine's
    /// culture.
    /// </summary>
    private async Task<long> BalanceAsync(string session) =>
        long.Parse((await Client.SendAsync("my_info", session: session)).ShouldSucceed().Result.GetProperty("points").GetString()!, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>What an ad could have credited the player: the balance and the lives.</summary>
    private async Task<(long Balance, int Lives)> StandingAsync(string session) => (await BalanceAsync(session), await LivesAsync(session));

    private async Task<int> LivesAsync(string session) =>
        (await Client.SendAsync("get_player_lives", session: session)).ShouldSucceed().Result.GetProperty("total_lives").GetInt32();
}

/// <summary>
/// Runs the inherited tests on SQLite.
/// </summary>
public sealed class AdTestsOnSqlite() : AdTests(DatabaseKind.Sqlite);

/// <summary>
/// Runs the inherited tests on PostgreSQL.
/// </summary>
public sealed class AdTestsOnPostgres() : AdTests(DatabaseKind.Postgres);
