namespace Pinchvale.Server.Configuration;

/// <summary>Where the server keeps its files and how it is reached ("Server" section).</summary>
internal sealed class ServerOptions
{
    /// <summary>Holds the SQLite file, the certificate, the code secret and the outbox unless their settings say otherwise.</summary>
    public string DataDirectory { get; set; } =
        System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Pinchvale", "Server");

    /// <summary>The address clients use for media links (behind a proxy); by default taken from each request.</summary>
    public string? PublicBaseUrl { get; set; }

    /// <summary>Proxies whose X-Forwarded-For header names the client address.</summary>
    public string[] KnownProxies { get; set; } = [];
}
