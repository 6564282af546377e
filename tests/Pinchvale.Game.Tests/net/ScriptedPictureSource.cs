using Pinchvale.Game.net;
using Pinchvale.Game.net.pictures;

namespace Pinchvale.Game.Tests.net;

/// <summary>Records every picture download and leaves it pending until the test answers or fails it.</summary>
internal sealed class ScriptedPictureSource : IPictureSource
{
    public List<ScriptedExchange> Sent { get; } = [];

    public IRemoteExchange Get(Uri url)
    {
        var exchange = new ScriptedExchange(url, [], []);
        Sent.Add(exchange);
        return exchange;
    }
}
