namespace Pinchvale.Server.Accounts;

/// <summary>What a player name and an e-mail address must look like; the client checks the same, the bounds are ours.</summary>
internal static class ProfileRules
{
    public const int MinUsernameLength = 2;
    public const int MaxUsernameLength = 32;
    public const int MaxEmailLength = 254;

    public static bool IsValidUsername(string? username) =>
        username is { Length: >= MinUsernameLength and <= MaxUsernameLength } && !username.Any(char.IsControl);

    public static bool IsValidEmail(string? email) =>
        email is { Length: <= MaxEmailLength } && email.Contains('@', StringComparison.Ordinal) && !email.Any(char.IsControl);
}
