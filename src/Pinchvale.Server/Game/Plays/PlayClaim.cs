namespace Pinchvale.Server.Game.Plays;

/// <summary>The client's own account of a play it submitted, held against the server's replay.</summary>
internal sealed record PlayClaim(bool Won, int Points, string Digest);
