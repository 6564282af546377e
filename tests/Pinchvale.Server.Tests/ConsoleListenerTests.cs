/*
 * Runs a SQLite-backed server that listens on two HTTPS addresses, one for the game and one for
 * the console, and sends requests to both through the same HTTP client. The listener tests compare
 * what a path or command gets on each address. The metrics tests first drive commands through the
 * game client and then read the counters as text from the console address. The counts they expect
 * are exact, so an extra command added to a test changes its numbers.
 */
using System.Net;
using Pinchvale.Server.Tests.Infrastructure;

namespace Pinchvale.Server.Tests;

/// <summary>The console's own listener: apart from the game's, and the one that serves "/metrics".</summary>
public sealed class ConsoleListenerTests() : ServerTest(DatabaseKind.Sqlite)
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so the real address is known only once the server
    /// runs.
    /// </summary>
    protected override IReadOnlyDictionary<string, string?> Settings => new Dictionary<string, string?> { ["Console:Urls"] = "https://127.0.0.1:0" };

    private Uri Console => Server.Running.ConsoleAddress!;

    [Theory]
    [InlineData("Login")]
    [InlineData("Fulfilment")]
    [InlineData("metrics")]
    [InlineData("console.css")]
    public async Task TheGamePortServesNothingOfTheConsole(string path)
    {
        using var onGamePort = await Client.Http.GetAsync(new Uri(Server.Running.BaseAddress, path));
        using var onConsole = await Client.Http.GetAsync(new Uri(Console, path));

        Assert.Equal(HttpStatusCode.NotFound, onGamePort.StatusCode);
        // The client follows redirects, which ConsolePagesNeedALogIn relies on, so a 200 here can
        // belong to the page at the end of a redirect.
        Assert.Equal(HttpStatusCode.OK, onConsole.StatusCode);
        Assert.NotEqual(Server.Running.BaseAddress.Port, Console.Port);
    }

    [Fact]
    public async Task TheConsoleDoesNotAnswerGameCommands()
    {
        // A well-formed ping, the same text the metrics test posts to the game, so the 404 is
        // about the path and not the body.
        using var body = new StringContent("""[{"action":"ping","params":{}}]""");
        using var response = await Client.Http.PostAsync(new Uri(Console, "grabmoor/api/v1/"), body);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task ConsolePagesNeedALogIn()
    {
        using var response = await Client.Http.GetAsync(new Uri(Console, "Players"));

        // After redirects, RequestMessage holds the last request made, so its path tells where the
        // client ended up.
        Assert.Equal("/Login", response.RequestMessage!.RequestUri!.AbsolutePath);
    }

    [Fact]
    public async Task MetricsCountTheCommandsSentAndTheRequestsRefused()
    {
        (await Client.SendAsync("ping")).ShouldSucceed();
        (await Client.SendAsync("ping")).ShouldSucceed();
        (await Client.PostAsync("""[{"action":"ping","params":{}}]""", clientKey: "wrong")).ShouldFail("invalid_client_key");
        (await Client.SendAsync("my_info", session: "no-such-session")).ShouldFail("invalid_session");

        var metrics = await Client.Http.GetStringAsync(new Uri(Console, "metrics"));

        // Only the two accepted pings count here; the third, sent with a wrong key, shows up as a
        // refused request instead.
        Assert.Contains("pinchvale_command_duration_seconds_count{action=\"ping\",outcome=\"ok\"} 2", metrics);
        Assert.Contains("pinchvale_refused_requests_total{reason=\"invalid_client_key\"} 1", metrics);
        Assert.Contains("pinchvale_refused_requests_total{reason=\"invalid_session\"} 1", metrics);
        // Histogram buckets are cumulative, so the "+Inf" one holds every observation. The refused
        // my_info is thus counted twice over: as a refusal and as a command with outcome "fault".
        Assert.Contains("pinchvale_command_duration_seconds_bucket{action=\"my_info\",outcome=\"fault\",le=\"+Inf\"} 1", metrics);
    }

    [Fact]
    public async Task MetricsCountTheCodesSentAndThePurchases()
    {
        // Signing up sends the one code expected below, and the 300 points earned next pay for the
        // purchase.
        var session = await Client.SignUpAsync("7700900123");
        for (var i = 0; i < 3; i++)
        {
            (await Client.SendAsync("add_points", new { points = 100 }, session)).ShouldSucceed();
        }

        (await Client.SendAsync("purchase_prize", new { prize_id = "1", name = "A", email = "a@example.com", address = "1 Lane", country_code = "+44", phone_number = "7700900123" }, session))
            .ShouldSucceed();

        var metrics = await Client.Http.GetStringAsync(new Uri(Console, "metrics"));

        Assert.Contains("pinchvale_codes_sent_total 1", metrics);
        Assert.Contains("pinchvale_purchases_total 1", metrics);
    }
}
