using System.Text.Json.Nodes;
using Pinchvale.Game.net;

namespace Pinchvale.Game.Tests.support;

/// <summary>Passes every packet on to a real transport and remembers the action each one named.</summary>
internal sealed class RecordingTransport(IRemoteTransport inner) : IRemoteTransport
{
    public List<string> Actions { get; } = [];

    public IRemoteExchange Send(Uri url, IReadOnlyList<KeyValuePair<string, string>> headers, byte[] body)
    {
        Actions.Add((string?)JsonNode.Parse(body)![0]!["action"] ?? "");
        return inner.Send(url, headers, body);
    }
}
