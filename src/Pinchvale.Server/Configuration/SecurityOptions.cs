namespace Pinchvale.Server.Configuration;

/// <summary>Shared secrets ("Security" section).</summary>
internal sealed class SecurityOptions
{
    /// <summary>The key every client sends in "X-Game-Sec-Key"; appsettings.json holds the development value, production sets its own.</summary>
    public string ClientKey { get; set; } = "";

    /// <summary>Base64 key under which one-time codes are stored as HMACs; generated into <see cref="CodeSecretPath"/> when absent.</summary>
    public string? CodeSecret { get; set; }

    public string CodeSecretPath { get; set; } = "code-secret.key";
}
