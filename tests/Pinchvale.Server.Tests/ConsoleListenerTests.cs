/*
 * Checks that the console and the game answer on separate ports and share no paths. The tests use
 * the game's plain HTTP client, which holds no console log-in, and point it at either address.
 * Port 0 in the settings gives the console a free port of its own.
 */
using System.Net;
using Pinchvale.Server.Tests.Infrastructure;

namespace Pinchvale.Server.Tests;

/// <summary>The console's own listener: apart from the game's.</summary>
public sealed class ConsoleListenerTests() : ServerTest(DatabaseKind.Sqlite)
{
    protected override IReadOnlyDictionary<string, string?> Settings => new Dictionary<string, string?> { ["Console:Urls"] = "https://127.0.0.1:0" };

    private Uri Console => Server.Running.ConsoleAddress!;

    [Theory]
    [InlineData("Login")]
    [InlineData("Fulfilment")]
    [InlineData("console.css")]
    public async Task TheGamePortServesNothingOfTheConsole(string path)
    {
        using var onGamePort = await Client.Http.GetAsync(new Uri(Server.Running.BaseAddress, path));
        // The client follows redirects, so Fulfilment ends at the log-in page and still gives 200.
        using var onConsole = await Client.Http.GetAsync(new Uri(Console, path));

        Assert.Equal(HttpStatusCode.NotFound, onGamePort.StatusCode);
        Assert.Equal(HttpStatusCode.OK, onConsole.StatusCode);
        Assert.NotEqual(Server.Running.BaseAddress.Port, Console.Port);
    }

    [Fact]
    public async Task TheConsoleDoesNotAnswerGameCommands()
    {
        using var body = new StringContent("""[{"action":"ping","params":{}}]""");
        using var response = await Client.Http.PostAsync(new Uri(Console, "grabmoor/api/v1/"), body);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task ConsolePagesNeedALogIn()
    {
        using var response = await Client.Http.GetAsync(new Uri(Console, "Players"));

        // After redirects, RequestMessage holds the last request, so its path tells where the
        // client ended up.
        Assert.Equal("/Login", response.RequestMessage!.RequestUri!.AbsolutePath);
    }
}
