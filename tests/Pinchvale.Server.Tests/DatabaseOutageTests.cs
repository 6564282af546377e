/*
 * Stops a PostgreSQL cluster while 40 workers send game commands, then checks the replies and the
 * log. The workers put their replies in a shared queue, which the test watches to choose when to
 * stop the database and when to end the load. The clock moves only after the load has ended,
 * because that is what brings out the summary lines about faults.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text.RegularExpressions;
using Pinchvale.Server.Tests.Infrastructure;

namespace Pinchvale.Server.Tests;

/// <summary>A database that goes away under load: every request is answered, with 503 while it is gone, never with 500.</summary>
public sealed class DatabaseOutageTests
{
    [SkippableFact]
    public async Task StoppingPostgreSQLMidLoadAnswers503AndNever500()
    {
        Skip.If(PostgresCluster.BinaryFolder is null, PostgresCluster.MissingMessage);
        // The test has a cluster to itself because it stops it. Disposal runs in reverse order, so
        // the server goes before its database.
        await using var cluster = await PostgresCluster.StartAsync();
        await using var server = await GameServer.StartAsync(DatabaseKind.Postgres, cluster: cluster);
        var client = server.Client;
        var buyers = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            var session = await client.SignUpAsync($"77009001{i:D2}");
            // Ten grants of 100 give each buyer 1000 points to spend during the load.
            for (var j = 0; j < 10; j++)
            {
                await server.GrantPointsAsync(session, 100);
            }

            buyers.Add(session);
        }

        var replies = new ConcurrentQueue<Reply>();
        using var stop = new CancellationTokenSource();
        var load = Enumerable.Range(0, 40).Select(worker => Task.Run(async () =>
        {
            var session = buyers[worker % buyers.Count];
            for (var n = 0; !stop.IsCancellationRequested; n++)
            {
                // Worker and round together pick the command, so in a given round ten workers send
                // each of the four kinds, and a worker goes through them all. Worker 5 starts with
                // claim_ad as buyer 1, then sends update_player_lives.
                replies.Enqueue(((worker + n) % 4) switch
                {
                    0 => await client.SendAsync("purchase_prize", new
                    {
                        prize_id = "2",
                        name = "Alice Example",
                        email = "alice@example.com",
                        address = "1 Candy Lane",
                        country_code = "+44",
                        phone_number = "7700900123",
                    }, session),
                    1 => await client.SendAsync("claim_ad", new { token = $"spent-{n}", clicked = true }, session),
                    2 => await client.SendAsync("update_player_lives", new { totalLives = 3 }, session),
                    _ => await client.SendAsync("my_info", session: session),
                });
            }
        })).ToArray();

        // The load must be answered before the stop and refused after it; a busy machine only makes either take longer.
        await WaitUntilAsync(() => replies.Count >= 20);
        var before = replies.Count;
        await cluster.StopAsync();
        // Once one 503 has come in, the workers may stop. Cancelling only keeps them from starting
        // another round; requests under way finish and are queued before the checks, which need
        // the full count.
        await WaitUntilAsync(() => replies.Any(r => r.Status == HttpStatusCode.ServiceUnavailable));
        await stop.CancelAsync();
        await Task.WhenAll(load);

        // Needed because WaitUntilAsync gives up without failing, so the wait above does not prove
        // that replies came.
        Assert.True(before > 0, "no request was answered before the database stopped");
        Assert.All(replies, r => Assert.True(r.Status is HttpStatusCode.OK or HttpStatusCode.ServiceUnavailable, $"{(int)r.Status} {r.Body}"));
        Assert.Contains(replies, r => r.Status == HttpStatusCode.ServiceUnavailable && r.Error == "service_unavailable");
        Assert.DoesNotContain(server.Log.Lines, l => l.Contains("Command ", StringComparison.Ordinal) && l.Contains(" failed", StringComparison.Ordinal));

        // However many requests failed, each kind of fault costs one line for the minute, with its count and no stack trace.
        Assert.DoesNotContain(server.Log.Lines, l => l.Contains("could not answer", StringComparison.Ordinal));
        // The summary is written when the server's clock passes the minute, so there was no such
        // line before this.
        server.Time.Advance(TimeSpan.FromMinutes(1));
        var lines = server.Log.Lines.Where(l => l.Contains("could not answer", StringComparison.Ordinal)).ToList();
        var unavailable = replies.Count(r => r.Status == HttpStatusCode.ServiceUnavailable);
        // The counts must add up to the number of 503 replies, so no failure is lost or counted
        // twice. The next check allows a fault name on one line only.
        Assert.Equal(unavailable, lines.Sum(l => int.Parse(Regex.Match(l, @" Count=(\d+) ").Groups[1].Value)));
        Assert.Equal(lines.Count, lines.Select(l => Regex.Match(l, " Fault=(.*?) Action=").Groups[1].Value).Distinct().Count());
        Assert.InRange(lines.Count, 1, 4);
        Assert.All(lines, l => Assert.EndsWith("| ", l));
    }

    /// <summary>
    /// Polls every 20 ms in real time, not on the server's clock, and returns after about 30
    /// seconds even if the condition was never met. Callers have to check the result themselves.
    /// </summary>
    private static async Task WaitUntilAsync(Func<bool> reached)
    {
        for (var waited = 0; !reached() && waited < 30_000; waited += 20)
        {
            await Task.Delay(20);
        }
    }
}
