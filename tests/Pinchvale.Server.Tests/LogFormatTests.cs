/*
 * Runs the standalone server as a separate process, once per test with a different console
 * formatter, and checks the lines it printed while starting. xunit builds a new instance of the
 * class for each test, so each server gets a folder of its own, and the folder is deleted after
 * the server has stopped.
 */
using System.Text.Json;
using Pinchvale.Server.Tests.Infrastructure;

namespace Pinchvale.Server.Tests;

/// <summary>The standalone server's console log in the formats log collectors read.</summary>
public sealed class LogFormatTests : IDisposable
{
    private readonly string _folder = TestRunFolder.NewFolderPath();

    /// <summary>
    /// Runs after the test method's "await using" has disposed the server. The folder must exist by
    /// then, because Delete throws on a missing one.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task JsonLogLinesParseAndCarryTheStartLinesProperties()
    {
        await using var server = await ServerProcess.StartAsync(_folder, new Dictionary<string, string?>
        {
            ["Security:ClientKey"] = GameServer.ClientKey,
            ["Logging:Console:FormatterName"] = "json",
        });

        // Parsing is itself a check: a single line that is not JSON throws here and fails the
        // test.
        var lines = server.StartOutput.Select(line => JsonDocument.Parse(line).RootElement).ToList();
        var started = Assert.Single(lines, l => l.GetProperty("Category").GetString() == "Pinchvale.Server" && l.GetProperty("EventId").GetInt32() == 1);
        var state = started.GetProperty("State");

        Assert.Equal("Information", started.GetProperty("LogLevel").GetString());
        Assert.Equal(server.CertificateSha256, state.GetProperty("Fingerprint").GetString());
        Assert.Equal(Path.Combine(_folder, "pinchvale.db"), state.GetProperty("Database").GetString());
        Assert.Equal("sqlite", state.GetProperty("Provider").GetString());
    }

    [Fact]
    public async Task SystemdLinesStartWithTheirSyslogPriority()
    {
        await using var server = await ServerProcess.StartAsync(_folder, new Dictionary<string, string?>
        {
            ["Security:ClientKey"] = GameServer.ClientKey,
            ["Logging:Console:FormatterName"] = "systemd",
        });

        // The shape is a priority from 0 to 7, a category without spaces and an event id, as in
        // "<6>Pinchvale.Server[1] ".
        Assert.All(server.StartOutput, line => Assert.Matches(@"^<[0-7]>\S+\[\d+\] ", line));
        Assert.Contains(server.StartOutput, line => line.StartsWith("<6>Pinchvale.Server[1] Pinchvale server listening on", StringComparison.Ordinal));
    }
}
