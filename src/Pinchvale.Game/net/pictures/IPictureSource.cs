namespace Pinchvale.Game.net.pictures;

/// <summary>Downloads pictures by web address; the game uses HTTP GET, tests put a scripted source in its place.</summary>
public interface IPictureSource
{
    /// <summary>Starts the download at once.</summary>
    IRemoteExchange Get(Uri url);
}
