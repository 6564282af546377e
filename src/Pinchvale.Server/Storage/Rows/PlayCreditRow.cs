namespace Pinchvale.Server.Storage.Rows;

/// <summary>
/// Everything a verdict changes, applied in one transaction with the play's close, and only while the play is still
/// in <see cref="From"/>: a second worker's verdict on the same play changes nothing.
/// </summary>
/// <param name="Lives">The lives the player is left with; null takes one life (a refused play counts as a loss).</param>
/// <param name="CompletesStage">Whether the play's stage counts as completed on the play's day.</param>
/// <param name="VerifiedBy">The worker (server process) that reached the verdict.</param>
internal sealed record PlayCreditRow(
    string PlayId,
    long PlayerId,
    PlayStatus From,
    PlayStatus Status,
    int Points,
    bool Won,
    int Steps,
    bool Mismatch,
    int? Lives,
    bool CompletesStage,
    int Day,
    int Seq,
    long StageId,
    string TournamentId,
    long ClosedAt,
    string VerifiedBy);
