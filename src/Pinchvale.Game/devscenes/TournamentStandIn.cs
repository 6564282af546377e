using System.Text;
using System.Text.Json.Nodes;
using Pinchvale.Engine.Core;
using Pinchvale.Game.net;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.devscenes;

/// <summary>
/// For looking at last month's screens without having played last month: passes every packet to the
/// real server and, in its "get_tournament_data" replies, puts the player into last month's ranking
/// at <see cref="Rank"/> (the wish-list pick still open), optionally with a wish list already sent.
/// </summary>
public sealed class TournamentStandIn(IRemoteTransport inner, int rank, bool wishListSent) : IRemoteTransport
{
    public int Rank { get; } = rank;

    /// <summary>Routes the running game's commands through a stand-in.</summary>
    public static void Use(EngineContext context, int rank, bool wishListSent)
    {
        var connection = context.GetService<ServerConnection>() ?? throw new InvalidOperationException("The game has no server connection.");
        context.SetService(connection.WithTransport(new TournamentStandIn(connection.Transport, rank, wishListSent)));
    }

    public IRemoteExchange Send(Uri url, IReadOnlyList<KeyValuePair<string, string>> headers, byte[] body)
    {
        var exchange = inner.Send(url, headers, body);
        return Encoding.UTF8.GetString(body).Contains("\"get_tournament_data\"", StringComparison.Ordinal)
            ? new Rewritten(exchange, Rewrite)
            : exchange;
    }

    private byte[] Rewrite(byte[] reply)
    {
        if (JsonNode.Parse(reply) is not JsonArray { Count: > 0 } array || array[0]?["result"]?["last_month"] is not JsonObject last)
        {
            return reply;
        }
        var ranking = last["ranking"] as JsonArray ?? [];
        var above = Points(ranking, Rank - 2) ?? 900;
        var below = Points(ranking, Rank - 1) ?? above / 2;
        var gp = (above + below) / 2;
        ranking.Insert(Math.Min(Rank - 1, ranking.Count), new JsonObject { ["username"] = "You", ["total_points"] = gp });
        last["rank"] = Rank;
        last["gp"] = gp;
        last["pick_end_date"] = MavrinUtils.GetCurrentTime + (int)TimeSpan.FromDays(5).TotalSeconds;
        if (wishListSent && last["prizes"] is JsonArray prizes)
        {
            last["prize_prefs"] = string.Join(",", prizes.Reverse().Select(p => p?["id"]?.GetValue<string>()));
        }
        return Encoding.UTF8.GetBytes(array.ToJsonString());
    }

    private static int? Points(JsonArray ranking, int index) =>
        index >= 0 && index < ranking.Count ? ranking[index]?["total_points"]?.GetValue<int>() : null;

    /// <summary>An exchange whose answer is rewritten once it has arrived.</summary>
    private sealed class Rewritten(IRemoteExchange inner, Func<byte[], byte[]> rewrite) : IRemoteExchange
    {
        private byte[]? _bytes;

        public bool IsDone => inner.IsDone;

        public string? Error => inner.Error;

        public byte[] ResponseBytes => !inner.IsDone || inner.Error is not null ? inner.ResponseBytes : _bytes ??= rewrite(inner.ResponseBytes);
    }
}
