using Pinchvale.Engine.Net;
using Pinchvale.Game.net;

namespace Pinchvale.Game.menu;

/// <summary>Downloads pictures with plain HTTP GETs through the engine's HTTP facility, with the system's certificate checks.</summary>
public sealed class HttpPictureSource(HttpService http) : IPictureSource
{
    public IRemoteExchange Get(Uri url) => new HttpExchange(http.Get(url, [], TlsPolicy.SystemValidation));
}
