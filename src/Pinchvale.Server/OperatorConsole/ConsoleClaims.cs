namespace Pinchvale.Server.OperatorConsole;

/// <summary>The claims of an operator's log-in cookie beside the name.</summary>
internal static class ConsoleClaims
{
    /// <summary>The token of the log-in's record on the server (see <see cref="ConsoleSessions"/>).</summary>
    public const string Session = "pinchvale:session";

    /// <summary>Present while the one-time password is still in use: every page but the password change is closed.</summary>
    public const string MustChangePassword = "pinchvale:must_change_password";
}
