using Pinchvale.Engine.Net;
using Pinchvale.Game.net;

namespace Pinchvale.Game.menu;

/// <summary>
/// Downloads pictures with plain HTTP GETs through the engine's HTTP facility. Pictures the game
/// server serves itself are checked as its commands are (its pinned certificate, when it has one);
/// any other address gets the system's certificate checks.
/// </summary>
public sealed class HttpPictureSource(HttpService http) : IPictureSource
{
    public IRemoteExchange Get(Uri url) => new HttpExchange(http.Get(url, [], TrustFor(url)));

    private static TlsPolicy TrustFor(Uri url) =>
        ServerConnection.Current is { } server && Uri.Compare(url, server.ServerUrl, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0
            ? server.Tls
            : TlsPolicy.SystemValidation;
}
