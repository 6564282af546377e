using System.Security.Cryptography;

namespace Pinchvale.Server.Game.Plays;

/// <summary>
/// The server's chances: each play's seed and each catch's limp roll (0–99), drawn from the system's cryptographic
/// generator so no player can foresee them. A host may hand in stand-ins (an end-to-end test that needs a known play).
/// </summary>
public sealed class PlayDice(Func<ulong>? seeds = null, Func<int>? rolls = null)
{
    public ulong NextSeed() => seeds?.Invoke() ?? BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(sizeof(ulong)));

    public int NextRoll() => rolls is null ? RandomNumberGenerator.GetInt32(100) : Math.Clamp(rolls(), 0, 99);
}
