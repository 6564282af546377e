/*
 * Sends more requests than small configured limits allow and checks which are refused, what wait
 * the refusal names and what the server logs about it. The limits come from the Settings override,
 * and the loop counts in the tests are chosen to match them. Time moves only where a test advances
 * Server.Time, so a burst stays within one minute however slowly it runs, and the per-minute log
 * summary appears only after such an advance.
 */
using System.Net;
using Pinchvale.Server.Tests.Infrastructure;

namespace Pinchvale.Server.Tests;

/// <summary>Per-address limits answer with status 429 and an error reply.</summary>
public sealed class RateLimitTests() : ServerTest(DatabaseKind.Sqlite)
{
    /// <summary>
    /// Changing a number here means changing the loops below: 21 requests, 3 code sends, 4 code
    /// checks, 3 guests and 31 pictures each go one past their limit. Tests of other rules must
    /// also stay within 20 requests a minute.
    /// </summary>
    protected override IReadOnlyDictionary<string, string?> Settings => new Dictionary<string, string?>
    {
        ["RateLimits:RequestsPerMinute"] = "20",
        ["RateLimits:CodeSendsPerMinute"] = "2",
        ["RateLimits:CodeChecksPerMinute"] = "3",
        ["RateLimits:GuestsPerHour"] = "2",
        ["RateLimits:MediaRequestsPerMinute"] = "30",
    };

    [SkippableFact]
    public async Task RequestsBeyondTheLimitGet429()
    {
        var replies = new List<Reply>();
        for (var i = 0; i < 21; i++)
        {
            replies.Add(await Client.SendAsync("get_news"));
        }

        Assert.All(replies.Take(20), r => r.ShouldSucceed());
        replies[20].ShouldFail("too_many_requests");
        Assert.Equal(HttpStatusCode.TooManyRequests, replies[20].Status);
        // A wait of 0 would invite a retry at once, and one above 60 would outlast the minute
        // being counted.
        Assert.InRange(int.Parse(replies[20].RetryAfter!), 1, 60);
    }

    /// <summary>
    /// The seconds must not fall within a burst, since the test advances the clock by the
    /// difference between neighbours.
    /// </summary>
    public static TheoryData<int[]> Bursts => new()
    {
        // Requests sent at each second, in order; the twentieth fills the minute's 20.
        Enumerable.Repeat(0, 20).ToArray(),
        Enumerable.Repeat(0, 10).Concat(Enumerable.Repeat(25, 10)).ToArray(),
        Enumerable.Repeat(3, 5).Concat(Enumerable.Repeat(50, 15)).ToArray(),
        Enumerable.Range(0, 20).Select(i => i * 2).ToArray(),
    };

    [SkippableTheory]
    [MemberData(nameof(Bursts))]
    public async Task AClientThatWaitsTheRetryAfterIsAcceptedAndOneThatWaitsASecondLessIsNot(int[] sentAt)
    {
        var elapsed = 0;
        foreach (var second in sentAt)
        {
            // For the burst at 3 and 50 this advances 3 seconds, then 0 four times, then 47, then
            // 0 for the rest.
            Server.Time.Advance(TimeSpan.FromSeconds(second - elapsed));
            elapsed = second;
            (await Client.SendAsync("get_news")).ShouldSucceed();
        }

        var refused = await Client.SendAsync("get_news");
        refused.ShouldFail("too_many_requests");
        var wait = int.Parse(refused.RetryAfter!);

        // One second short of the stated wait must still be refused. That refusal and the one
        // before it must not lengthen the wait, or the last request would fail.
        Server.Time.Advance(TimeSpan.FromSeconds(wait - 1));
        (await Client.SendAsync("get_news")).ShouldFail("too_many_requests");
        Server.Time.Advance(TimeSpan.FromSeconds(1));
        (await Client.SendAsync("get_news")).ShouldSucceed();
    }

    [SkippableFact]
    public async Task AFloodOfRefusedRequestsIsLoggedOncePerAddressAndMinute()
    {
        // The first 20 posts pass the limit and fail as invalid JSON, yet they use it up, so the
        // other 40 get 429. ShouldFail names no code because both answers occur.
        for (var i = 0; i < 60; i++)
        {
            (await Client.PostAsync("not json")).ShouldFail();
        }

        Assert.DoesNotContain(Server.Log.Lines, l => l.Contains("Refused", StringComparison.Ordinal));
        Server.Time.Advance(TimeSpan.FromMinutes(1));

        // Assert.Single fails on a second summary as well as on none, and returns the line for the
        // checks on its counts.
        var line = Assert.Single(Server.Log.Lines, l => l.Contains("Refused", StringComparison.Ordinal));
        Assert.Contains("Refused 60 requests from 127.0.0.1", line, StringComparison.Ordinal);
        Assert.Contains("429 too_many_requests (Request limit) x40", line, StringComparison.Ordinal);
        Assert.Contains("400 invalid_json x20", line, StringComparison.Ordinal);
    }

    [SkippableFact]
    public async Task RefusedCommandsJoinThePerMinuteSummaryInsteadOfALineEach()
    {
        var session = await Client.SignUpAsync("7700900123");
        // Counted after the sign-up, so that lines written for it do not disturb the comparison.
        var before = ServerLines();
        for (var i = 0; i < 12; i++)
        {
            (await Client.SendAsync("claim_ad", new { token = $"not-a-token-{i}", clicked = i % 2 == 0 }, session)).ShouldFail("ad_not_open");
        }

        Assert.Equal(before, ServerLines());
        Server.Time.Advance(TimeSpan.FromMinutes(1));

        var line = Assert.Single(Server.Log.Lines, l => l.Contains("Refused", StringComparison.Ordinal));
        // The summary must be the only line added for the 12 refusals.
        Assert.Equal(before + 1, ServerLines());
        Assert.Contains("Refused 12 requests from 127.0.0.1", line, StringComparison.Ordinal);
        // These refusals travel with HTTP status 200 and an error code in the reply, so the
        // summary has to group them by code and command as well as status.
        Assert.Contains("200 ad_not_open (claim_ad) x12", line, StringComparison.Ordinal);
    }

    [SkippableFact]
    public async Task GuestCreationHasALimitPerAddress()
    {
        var replies = new List<Reply>();
        for (var i = 0; i < 3; i++)
        {
            replies.Add(await Client.SendAsync("begin_signup", new { phone_number = "guest" }));
        }

        replies[0].ShouldSucceed();
        replies[1].ShouldSucceed();
        replies[2].ShouldFail("too_many_requests");
        Assert.NotNull(replies[2].RetryAfter);
    }

    [SkippableFact]
    public async Task PicturesHaveALimitOfTheirOwn()
    {
        // The picture's address is taken from the first prize, and the pictures are fetched with
        // plain GETs rather than as commands.
        var image = (await Client.SendAsync("get_all_prizes")).ShouldSucceed().Result[0].GetProperty("image").GetString();
        var statuses = new List<HttpStatusCode>();
        TimeSpan? retryAfter = null;
        for (var i = 0; i < 31; i++)
        {
            using var response = await Client.Http.GetAsync(image);
            statuses.Add(response.StatusCode);
            // Overwritten on each pass, so after the loop it holds the value from the refused 31st
            // response.
            retryAfter = response.Headers.RetryAfter?.Delta;
        }

        // Thirty successes exceed the general limit of 20, so pictures cannot be counting towards
        // it; the get_news at the end shows the same from the other side.
        Assert.All(statuses.Take(30), s => Assert.Equal(HttpStatusCode.OK, s));
        Assert.Equal(HttpStatusCode.TooManyRequests, statuses[30]);
        Assert.NotNull(retryAfter);
        (await Client.SendAsync("get_news")).ShouldSucceed();
    }

    [SkippableFact]
    public async Task CodeSendingHasATighterLimit()
    {
        var replies = new List<Reply>();
        // Three different numbers show that the limit does not start afresh with each phone
        // number.
        foreach (var number in new[] { "7700900001", "7700900002", "7700900003" })
        {
            replies.Add(await Client.SendAsync("begin_signup", new { username = "Alice", email = "a@example.com", country_code = "44", phone_number = number }));
        }

        replies[0].ShouldSucceed();
        replies[1].ShouldSucceed();
        replies[2].ShouldFail("too_many_requests");
    }

    [SkippableFact]
    public async Task CodeCheckingHasATighterLimit()
    {
        var replies = new List<Reply>();
        for (var i = 0; i < 4; i++)
        {
            replies.Add(await Client.SendAsync("complete_login", new { token = "unknown", verification_code = "123456" }));
        }

        // The unknown token makes these checks fail, but they still use up the limit of 3: the
        // fourth is refused before any verdict on its token.
        Assert.All(replies.Take(3), r => r.ShouldFail("token_expired"));
        replies[3].ShouldFail("too_many_requests");
    }

    /// <summary>The lines the server writes itself (the framework's own request lines left out).</summary>
    private int ServerLines() => Server.Log.Lines.Count(l => l.Contains(" Pinchvale.", StringComparison.Ordinal));
}
