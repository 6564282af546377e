/*
 * Sends commands to a server whose metrics and console have listeners of their own, then fetches
 * "/metrics" over HTTP and looks for sample lines in the text. Most expectations are exact counts,
 * which works because ServerTest starts a new server for each test: whatever a test sends before
 * the fetch makes up the whole figure. A command added to a test's setup can therefore change the
 * numbers it has to expect.
 */
using System.Net;
using Pinchvale.Server.Tests.Infrastructure;

namespace Pinchvale.Server.Tests;

/// <summary>"/metrics" on a listener of its own: the game's figures with the runtime's and ASP.NET Core's, and on no other port.</summary>
public sealed class MetricsListenerTests() : ServerTest(DatabaseKind.Sqlite)
{
    /// <summary>
    /// Port 0 lets the system pick a free port for each listener, so the real addresses are known
    /// only after the start and are read from Server.Running.
    /// </summary>
    protected override IReadOnlyDictionary<string, string?> Settings => new Dictionary<string, string?>
    {
        ["Metrics:Urls"] = "http://127.0.0.1:0",
        ["Console:Urls"] = "https://127.0.0.1:0",
    };

    /// <summary>
    /// Not null here because Settings configures "Metrics:Urls".
    /// </summary>
    private Uri Metrics => Server.Running.MetricsAddress!;

    [Fact]
    public async Task MetricsAreServedOnTheirOwnListenerAloneNeitherOnTheGamePortNorOnTheConsoles()
    {
        using var onGamePort = await Client.Http.GetAsync(new Uri(Server.Running.BaseAddress, "metrics"));
        using var onConsole = await Client.Http.GetAsync(new Uri(Server.Running.ConsoleAddress!, "metrics"));
        using var onMetrics = await Client.Http.GetAsync(new Uri(Metrics, "metrics"));

        // The same path is asked for on all three listeners, so a 404 on the first two shows that
        // the endpoint is tied to its listener and not merely to its path.
        Assert.Equal(HttpStatusCode.NotFound, onGamePort.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, onConsole.StatusCode);
        Assert.Equal(HttpStatusCode.OK, onMetrics.StatusCode);
        Assert.NotEqual(Server.Running.BaseAddress.Port, Metrics.Port);
    }

    [Theory]
    [InlineData("system_runtime_dotnet_gc_collections")]
    [InlineData("system_runtime_dotnet_process_memory_working_set")]
    [InlineData("microsoft_aspnetcore_hosting_http_server_request_duration_count")]
    [InlineData("microsoft_aspnetcore_server_kestrel_kestrel_active_connections")]
    public async Task TheStandardDotNetMetersAreServedBesideTheGamesOwn(string metric)
    {
        (await Client.SendAsync("ping")).ShouldSucceed();

        var metrics = await Client.Http.GetStringAsync(new Uri(Metrics, "metrics"));

        // Only the start of the line is compared, since the labels and values that follow depend
        // on the runtime and the run.
        Assert.Contains(metrics.Split('\n'), line => line.StartsWith(metric, StringComparison.Ordinal));
        Assert.Contains("pinchvale_command_duration_seconds_count{action=\"ping\",outcome=\"ok\"} 1", metrics);
    }

    [Fact]
    public async Task MetricsCountTheCommandsSentAndTheRequestsRefused()
    {
        (await Client.SendAsync("ping")).ShouldSucceed();
        (await Client.SendAsync("ping")).ShouldSucceed();
        (await Client.PostAsync("""[{"action":"ping","params":{}}]""", clientKey: "wrong")).ShouldFail("invalid_client_key");
        (await Client.SendAsync("my_info", session: "no-such-session")).ShouldFail("invalid_session");

        var metrics = await Client.Http.GetStringAsync(new Uri(Metrics, "metrics"));

        Assert.Contains("pinchvale_command_duration_seconds_count{action=\"ping\",outcome=\"ok\"} 2", metrics);
        Assert.Contains("pinchvale_refused_requests_total{reason=\"invalid_client_key\"} 1", metrics);
        Assert.Contains("pinchvale_refused_requests_total{reason=\"invalid_session\"} 1", metrics);
        // The "+Inf" bucket of a histogram takes in every observation, so 1 means one my_info was
        // timed as a fault. The request with the unknown session thus shows in two places: as a
        // refused request and as a command.
        Assert.Contains("pinchvale_command_duration_seconds_bucket{action=\"my_info\",outcome=\"fault\",le=\"+Inf\"} 1", metrics);
    }

    [Theory]
    [InlineData("verified")]
    [InlineData("mismatch")]
    [InlineData("refused")]
    [InlineData("expired")]
    public async Task EveryPlayVerdictIsServedBeforeItsFirstPlay(string verdict)
    {
        // Nothing is played first: each verdict must already be listed at 0. A counter that first
        // appears at 1 would show a collector no increase for its first event.
        var metrics = await Client.Http.GetStringAsync(new Uri(Metrics, "metrics"));

        Assert.Contains($"pinchvale_play_verdicts_total{{verdict=\"{verdict}\"}} 0", metrics);
    }

    [Fact]
    public async Task MetricsCountTheCodesSentAndThePurchases()
    {
        var session = await Client.SignUpAsync("7700900123");
        // Three grants of 100 bring the new player's balance to 300 points before the purchase.
        for (var i = 0; i < 3; i++)
        {
            await Server.GrantPointsAsync(session, 100);
        }

        (await Client.SendAsync("purchase_prize", new { prize_id = "1", name = "A", email = "a@example.com", address = "1 Lane", country_code = "+44", phone_number = "7700900123" }, session))
            .ShouldSucceed();

        var metrics = await Client.Http.GetStringAsync(new Uri(Metrics, "metrics"));

        // The sign-up accounts for the one code; neither the grants nor the purchase adds another.
        Assert.Contains("pinchvale_codes_sent_total 1", metrics);
        Assert.Contains("pinchvale_purchases_total 1", metrics);
    }

    [Fact]
    public async Task MetricsCountTheCodesCheckedByResult()
    {
        // This complete sign-up supplies the "ok" check; the second one, begun below, supplies the
        // incorrect code.
        await Client.SignUpAsync("7700900123");
        var begin = (await Client.SendAsync("begin_signup", new { username = "Bea", email = "bea@example.com", country_code = "44", phone_number = "7700900456" }))
            .ShouldSucceed();
        var token = begin.Result.GetProperty("token").GetString()!;
        // Picks a code that is certain to be wrong: "000000", unless that is the one just sent, in
        // which case "111111".
        var wrong = Client.LatestCode("44", "7700900456") == "000000" ? "111111" : "000000";
        (await Client.SendAsync("complete_signup", new { token, verification_code = wrong, session = "" })).ShouldFail("incorrect_verification_code");
        (await Client.SendAsync("complete_signup", new { token = "no-such-token", verification_code = wrong, session = "" })).ShouldFail("token_expired");

        var metrics = await Client.Http.GetStringAsync(new Uri(Metrics, "metrics"));

        // Three checks were made with three different results, so each result stands at 1. An
        // unknown token is counted as a check too.
        Assert.Contains("pinchvale_code_checks_total{result=\"ok\"} 1", metrics);
        Assert.Contains("pinchvale_code_checks_total{result=\"incorrect_verification_code\"} 1", metrics);
        Assert.Contains("pinchvale_code_checks_total{result=\"token_expired\"} 1", metrics);
    }
}
