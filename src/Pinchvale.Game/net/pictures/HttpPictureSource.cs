using Pinchvale.Engine.Net;

namespace Pinchvale.Game.net.pictures;

/// <summary>
/// Downloads pictures with plain HTTP GETs through the engine's HTTP facility, reading at most
/// <see cref="MaxPictureBytes"/>. Pictures of the game server's own host are trusted as the game
/// server is (its pinned certificate, for the embedded server); any other host by the system's checks.
/// </summary>
public sealed class HttpPictureSource(HttpService http, ServerConnection? server) : IPictureSource
{
    /// <summary>No picture of the game comes near this; a longer answer is refused unread.</summary>
    public const long MaxPictureBytes = 8L * 1024 * 1024;

    public IRemoteExchange Get(Uri url) =>
        new HttpExchange(http.Get(url, [], server?.TrustFor(url) ?? TlsPolicy.SystemValidation, maxResponseBytes: MaxPictureBytes));
}
