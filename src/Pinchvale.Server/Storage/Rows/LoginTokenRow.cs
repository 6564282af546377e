namespace Pinchvale.Server.Storage.Rows;

/// <summary>A pending log-in or sign-up: the hashed token the client holds and the HMAC of the code that was sent.</summary>
internal sealed class LoginTokenRow
{
    public string TokenHash { get; init; } = "";
    public long Purpose { get; init; }
    public long? PlayerId { get; init; }
    public string CountryCode { get; init; } = "";
    public string PhoneNumber { get; init; } = "";
    public string? Username { get; init; }
    public string? Email { get; init; }
    public string CodeHash { get; init; } = "";
    public long WrongTries { get; init; }
    public long CreatedAt { get; init; }
    public long ExpiresAt { get; init; }
}
