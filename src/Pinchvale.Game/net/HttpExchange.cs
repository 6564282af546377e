using Pinchvale.Engine.Net;

namespace Pinchvale.Game.net;

/// <summary>An engine HTTP request seen as a server exchange. Any status with a body is an answer.</summary>
internal sealed class HttpExchange(HttpRequest request) : IRemoteExchange
{
    public bool IsDone => request.IsDone;

    public string? Error => request.Error;

    public byte[] ResponseBytes => request.ResponseBytes;
}
