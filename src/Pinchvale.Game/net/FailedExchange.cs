namespace Pinchvale.Game.net;

/// <summary>An exchange that never left the client: done at once, with the reason as its error.</summary>
internal sealed class FailedExchange(string error) : IRemoteExchange
{
    public bool IsDone => true;

    public string? Error => error;

    public byte[] ResponseBytes => [];
}
