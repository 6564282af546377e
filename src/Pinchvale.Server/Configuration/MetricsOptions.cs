namespace Pinchvale.Server.Configuration;

/// <summary>Where "/metrics" is served ("Metrics" section): a listener of its own, apart from the game's and the console's.</summary>
internal sealed class MetricsOptions
{
    /// <summary>Loopback, on the port Prometheus exporters customarily take.</summary>
    public const string DefaultUrls = "http://127.0.0.1:9464";

    /// <summary>HTTP or HTTPS addresses separated by ';'; empty turns the listener off.</summary>
    public string Urls { get; set; } = DefaultUrls;

    public string[] UrlList => Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
