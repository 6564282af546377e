namespace Pinchvale.Server.OperatorConsole;

/// <summary>The claims of an operator's log-in cookie beside the name.</summary>
internal static class ConsoleClaims
{
    /// <summary>When the password was last set; a cookie from before a change no longer works.</summary>
    public const string PasswordStamp = "pinchvale:password_stamp";

    /// <summary>Present while the one-time password is still in use: every page but the password change is closed.</summary>
    public const string MustChangePassword = "pinchvale:must_change_password";
}
