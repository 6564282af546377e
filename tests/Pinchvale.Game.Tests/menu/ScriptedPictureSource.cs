using Pinchvale.Game.menu;
using Pinchvale.Game.net;
using Pinchvale.Game.Tests.net;

namespace Pinchvale.Game.Tests.menu;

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
