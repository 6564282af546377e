namespace Pinchvale.Server.Accounts;

/// <summary>What a login token was issued for; a token of one kind is refused by the other's complete step.</summary>
internal enum CodePurpose
{
    Login = 1,
    Signup = 2,
}
