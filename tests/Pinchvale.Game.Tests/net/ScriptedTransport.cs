using Pinchvale.Game.net;

namespace Pinchvale.Game.Tests.net;

/// <summary>Records every request and leaves it pending until the test answers it.</summary>
internal sealed class ScriptedTransport : IRemoteTransport
{
    public List<ScriptedExchange> Sent { get; } = [];

    public ScriptedExchange Last => Sent[^1];

    public IRemoteExchange Send(Uri url, IReadOnlyList<KeyValuePair<string, string>> headers, byte[] body)
    {
        var exchange = new ScriptedExchange(url, headers, body);
        Sent.Add(exchange);
        return exchange;
    }
}
