using System.Net;
using Pinchvale.Server.Tests.Infrastructure;

namespace Pinchvale.Server.Tests;

/// <summary>Per-address limits answer with status 429 and an error reply.</summary>
public sealed class RateLimitTests() : ServerTest(DatabaseKind.Sqlite)
{
    protected override IReadOnlyDictionary<string, string?> Settings => new Dictionary<string, string?>
    {
        ["RateLimits:RequestsPerMinute"] = "20",
        ["RateLimits:CodeSendsPerMinute"] = "2",
        ["RateLimits:CodeChecksPerMinute"] = "3",
    };

    [SkippableFact]
    public async Task Requests_beyond_the_limit_get_429()
    {
        var replies = new List<Reply>();
        for (var i = 0; i < 21; i++)
        {
            replies.Add(await Client.SendAsync("get_news"));
        }

        Assert.All(replies.Take(20), r => r.ShouldSucceed());
        replies[20].ShouldFail("too_many_requests");
        Assert.Equal(HttpStatusCode.TooManyRequests, replies[20].Status);
    }

    [SkippableFact]
    public async Task Code_sending_has_a_tighter_limit()
    {
        var replies = new List<Reply>();
        foreach (var number in new[] { "7700900001", "7700900002", "7700900003" })
        {
            replies.Add(await Client.SendAsync("begin_signup", new { username = "Alice", email = "a@example.com", country_code = "44", phone_number = number }));
        }

        replies[0].ShouldSucceed();
        replies[1].ShouldSucceed();
        replies[2].ShouldFail("too_many_requests");
    }

    [SkippableFact]
    public async Task Code_checking_has_a_tighter_limit()
    {
        var replies = new List<Reply>();
        for (var i = 0; i < 4; i++)
        {
            replies.Add(await Client.SendAsync("complete_login", new { token = "unknown", verification_code = "123456" }));
        }

        Assert.All(replies.Take(3), r => r.ShouldFail("token_expired"));
        replies[3].ShouldFail("too_many_requests");
    }
}
