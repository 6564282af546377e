using System.Text.Json.Nodes;
using Pinchvale.Game.net;

namespace Pinchvale.Game.Tests.support;

/// <summary>How a reply the server sent fails to reach the game.</summary>
public enum ReplyLoss
{
    /// <summary>The connection breaks once the server has answered.</summary>
    Dropped,

    /// <summary>The answer never arrives, so only the waiting window ends the wait.</summary>
    NeverArrives,
}

/// <summary>
/// Passes every packet on to the real server, but loses the replies of the next few packets of one action after the
/// server has acted on them.
/// </summary>
internal sealed class ReplyDroppingTransport(IRemoteTransport inner) : IRemoteTransport
{
    private string? _action;
    private int _losses;
    private ReplyLoss _loss;

    /// <summary>The exchanges whose replies were lost, for a test to see when the server has answered them.</summary>
    public List<IRemoteExchange> Lost { get; } = [];

    public void Lose(string action, int count, ReplyLoss loss) => (_action, _losses, _loss) = (action, count, loss);

    public IRemoteExchange Send(Uri url, IReadOnlyList<KeyValuePair<string, string>> headers, byte[] body)
    {
        var exchange = inner.Send(url, headers, body);
        if (_losses == 0 || (string?)JsonNode.Parse(body)![0]!["action"] != _action)
        {
            return exchange;
        }
        _losses--;
        Lost.Add(exchange);
        return new LostReply(exchange, _loss);
    }

    private sealed class LostReply(IRemoteExchange inner, ReplyLoss loss) : IRemoteExchange
    {
        public bool IsDone => loss == ReplyLoss.Dropped && inner.IsDone;

        public string? Error => IsDone ? "Connection reset by peer" : null;

        public byte[] ResponseBytes => [];
    }
}
