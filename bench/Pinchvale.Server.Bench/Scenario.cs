namespace Pinchvale.Server.Bench;

/// <summary>
/// What a load sends: each request one of <paramref name="Bodies"/> as one of <paramref name="Sessions"/> (none when
/// empty), both picked at random, so that it can be handed whole to the load generator's process. A
/// <paramref name="Paired"/> scenario sends each body only as the session at its own place (a body naming that
/// player's play).
/// </summary>
internal sealed record Scenario(string[] Bodies, string[] Sessions, bool Paired = false)
{
    /// <summary>One packet, as any of <paramref name="sessions"/>.</summary>
    public static Scenario Of(string body, params string[] sessions) => new([body], sessions);

    /// <summary>The body and session of one request, picked at random.</summary>
    public (string Body, string? Session) Pick(Random random)
    {
        var body = random.Next(Bodies.Length);
        return (Bodies[body], Sessions.Length == 0 ? null : Sessions[Paired ? body : random.Next(Sessions.Length)]);
    }
}
