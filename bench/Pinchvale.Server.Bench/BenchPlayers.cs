using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Pinchvale.Server.Configuration;
using Pinchvale.Server.Hosting;
using Pinchvale.Server.Messaging;

namespace Pinchvale.Server.Bench;

/// <summary>The players the scenarios play as: guests (with a few points where ranks are measured), and registered players who can buy.</summary>
internal static partial class BenchPlayers
{
    /// <summary>The game's command endpoint.</summary>
    public const string Api = "/grabmoor/api/v1/";

    public static string Packet(string action, object parameters) => JsonSerializer.Serialize(new object[] { new { action, @params = parameters } });

    /// <summary>"get_player_lives" of random players.</summary>
    public static Scenario Lives(string[] sessions) => Scenario.Of(Packet("get_player_lives", new { }), sessions);

    /// <summary>
    /// "update_player_lives" of random players: one write of a player's row a request. It writes the lives the guests
    /// hold (their daily lives), since outside a play a client may name no other count.
    /// </summary>
    public static Scenario LivesWrites(string[] sessions) =>
        Scenario.Of(Packet("update_player_lives", new { totalLives = new GameOptions().DailyLives }), sessions);

    /// <summary>"submit_game_record" of random players, each a catch of the play of a random stage it began here.</summary>
    public static async Task<Scenario> RecordsAsync(LoadRunner load, string[] sessions)
    {
        var bodies = new string[sessions.Length];
        for (var i = 0; i < sessions.Length; i++)
        {
            var seq = i % 12;
            var playId = Result(await load.SendAsync(Packet("begin_play", new { seq, sim_version = Simulation.Play.SimVersion.Current }), sessions[i]))
                .GetProperty("play_id").GetString();
            bodies[i] = Packet("submit_game_record", new { completed_at = 1750420800, seq, play_id = playId });
        }

        return new Scenario(bodies, sessions, Paired: true);
    }

    /// <summary>New guests, without points.</summary>
    public static async Task<string[]> GuestsAsync(LoadRunner load, int count)
    {
        var sessions = new string[count];
        for (var i = 0; i < count; i++)
        {
            sessions[i] = Result(await load.SendAsync(Packet("begin_signup", new { phone_number = "guest" }), null)).GetProperty("session").GetString()!;
        }

        return sessions;
    }

    /// <summary>Gives guests a few points each, as the host may (no command names an amount), so they are ranked among any loaded players.</summary>
    public static async Task FundAsync(RunningServer server, string[] sessions)
    {
        for (var i = 0; i < sessions.Length; i++)
        {
            await server.GrantPointsAsync(sessions[i], 1 + i % 50);
        }
    }

    /// <summary>Registered players, signed up with the codes the embedded server delivers to its inbox.</summary>
    public static async Task<string[]> RegisteredAsync(LoadRunner load, MessageInbox inbox, int count)
    {
        var sessions = new string[count];
        for (var i = 0; i < count; i++)
        {
            var number = (7_700_000_000L + i).ToString(CultureInfo.InvariantCulture);
            var token = Result(await load.SendAsync(Packet("begin_signup",
                new { username = $"Buyer {i}", email = $"buyer{i}@example.com", country_code = "44", phone_number = number }), null)).GetProperty("token").GetString();
            var message = await inbox.Reader.ReadAsync();
            sessions[i] = Result(await load.SendAsync(Packet("complete_signup",
                new { token, verification_code = Code().Match(message.Text).Value, session = "" }), null)).GetProperty("session").GetString()!;
        }

        return sessions;
    }

    private static JsonElement Result(string reply)
    {
        using var document = JsonDocument.Parse(reply);
        return document.RootElement[0].TryGetProperty("result", out var result)
            ? result.Clone()
            : throw new InvalidOperationException($"The server answered {reply}");
    }

    [GeneratedRegex(@"\b\d{6}\b")]
    private static partial Regex Code();
}
