namespace Pinchvale.Server.Configuration;

/// <summary>Shared secrets ("Security" section).</summary>
internal sealed class SecurityOptions
{
    /// <summary>The development value of the key every client sends in "X-Game-Sec-Key"; production sets its own.</summary>
    public const string DevelopmentClientKey = "PinchvaleDevClient01";

    public string ClientKey { get; set; } = DevelopmentClientKey;

    /// <summary>Base64 key under which one-time codes are stored as HMACs; generated into <see cref="CodeSecretPath"/> when absent.</summary>
    public string? CodeSecret { get; set; }

    public string CodeSecretPath { get; set; } = "code-secret.key";
}
