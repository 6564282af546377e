namespace Pinchvale.Server.Configuration;

/// <summary>What "ping" tells clients ("Client" section); the admin command line can override both in the database.</summary>
internal sealed class ClientOptions
{
    /// <summary>The oldest client version allowed to play; defaults to this build's version.</summary>
    public string? MinimumVersion { get; set; }

    /// <summary>Where an outdated client is sent to update.</summary>
    public string StoreLink { get; set; } = "";
}
