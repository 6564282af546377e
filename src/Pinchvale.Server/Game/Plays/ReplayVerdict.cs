using Pinchvale.Simulation.Play;

namespace Pinchvale.Server.Game.Plays;

/// <summary>What the server's own replay of a play came to: its result, or why it cannot be credited.</summary>
internal sealed record ReplayVerdict(PlayResult? Result, string? Refusal)
{
    public static ReplayVerdict Refused(string why) => new(null, why);
}
