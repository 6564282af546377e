namespace Pinchvale.Server.Storage.Rows;

/// <summary>A registration: the account a completed sign-up creates, or turns a guest into.</summary>
internal sealed record NewPlayer(string Username, string Email, string CountryCode, string PhoneNumber, int Lives, int LivesDay, long CreatedAt);
