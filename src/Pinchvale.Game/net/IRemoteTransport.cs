namespace Pinchvale.Game.net;

/// <summary>
/// Carries one command packet to the game server. The game sends over HTTPS
/// (<see cref="HttpsRemoteTransport"/>); tests put a scripted transport in its place.
/// </summary>
public interface IRemoteTransport
{
    /// <summary>Starts the exchange at once; <paramref name="headers"/> go out in the order given.</summary>
    IRemoteExchange Send(Uri url, IReadOnlyList<KeyValuePair<string, string>> headers, byte[] body);
}
