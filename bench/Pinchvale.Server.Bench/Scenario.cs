namespace Pinchvale.Server.Bench;

/// <summary>
/// What a load sends: each request one of <paramref name="Bodies"/> as one of <paramref name="Sessions"/> (none when
/// empty), both picked at random, so that it can be handed whole to the load generator's process.
/// </summary>
internal sealed record Scenario(string[] Bodies, string[] Sessions)
{
    /// <summary>One packet, as any of <paramref name="sessions"/>.</summary>
    public static Scenario Of(string body, params string[] sessions) => new([body], sessions);
}
