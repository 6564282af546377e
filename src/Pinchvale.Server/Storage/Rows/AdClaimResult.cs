
namespace Pinchvale.Server.Storage.Rows;

/// <summary>
/// What a claim came to: refused (<see cref="Refusal"/> names why; the token is spent unless it was not the player's
/// open token), or credited with <see cref="Points"/> (of which <see cref="Bonus"/> the Special Can's) and the lives
/// it set (<see cref="Lives"/>, else null), with the balances after it.
/// </summary>
internal sealed record AdClaimResult(string? Refusal, AdKind Kind, int Points, int Bonus, int? Lives, long Balance, long Gp)
{
    public static AdClaimResult Refused(string refusal, AdKind kind = default) => new(refusal, kind, 0, 0, null, 0, 0);
}
