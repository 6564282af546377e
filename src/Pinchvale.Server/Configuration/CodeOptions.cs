/*
 * Holds the limits on one-time codes; ServerSettings.Check demands positive values, except that
 * ResendSeconds may be zero.
 */
namespace Pinchvale.Server.Configuration;

/// <summary>One-time verification codes ("Codes" section).</summary>
internal sealed class CodeOptions
{
    public int LifetimeSeconds { get; set; } = 300;
    public int MaxWrongTries { get; set; } = 5;
    public int ResendSeconds { get; set; } = 30;
    public int MaxPerDay { get; set; } = 10;
}
