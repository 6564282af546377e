namespace Pinchvale.Server.Admin;

internal enum SignInOutcome
{
    SignedIn,

    /// <summary>Right password, but it is the one-time password and must be replaced first.</summary>
    MustChangePassword,

    /// <summary>Unknown name or wrong password (the two are not told apart).</summary>
    Refused,

    /// <summary>Too many wrong passwords; no password works until the lock ends.</summary>
    LockedOut,
}
