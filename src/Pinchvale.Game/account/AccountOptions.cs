using Pinchvale.Engine.Core;

namespace Pinchvale.Game.account;

/// <summary>Settings of the account pages; the application fills them from its configuration and registers them as a service of the running game.</summary>
public sealed class AccountOptions
{
    public static readonly AccountOptions Default = new();

    /// <summary>The dialling prefix the country lists open on ("+1", "+852", …).</summary>
    public string DefaultCountryCode { get; init; } = "+1";

    /// <summary>The options of the game running on this thread, or <see cref="Default"/> when none are registered.</summary>
    public static AccountOptions Current => EngineContext.CurrentOrNull?.GetService<AccountOptions>() ?? Default;
}
