namespace Pinchvale.Game.devscenes;

/// <summary>
/// How a developer scene funds the player it signed in: the host credits the points in process (the embedded
/// server), as no command a client sends names an amount. Registered only where the server runs in this process.
/// </summary>
public interface IPointGrants
{
    /// <summary>Credits <paramref name="points"/> to the player of <paramref name="sessionToken"/>; the balance after it, or null for a session that is not live.</summary>
    Task<long?> GrantAsync(string sessionToken, int points);
}
