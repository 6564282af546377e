using System.Globalization;
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Game.Plays;

/// <summary>
/// What a verdict credits, decided in this one place. A replayed play credits its own result: the lives the replay
/// ends with (never more than the player has: see the store), and, when it is won, its points and the stage's completion on the play's day; the client's account only
/// marks a mismatch. A refused play credits nothing and counts as a loss, as a play never submitted does, so refusing
/// cannot be used to keep a life.
/// </summary>
internal static class PlayCredit
{
    /// <summary>The credit of <paramref name="verdict"/> on <paramref name="play"/>, applied only while the play is in <paramref name="from"/>.</summary>
    public static PlayCreditRow Of(IssuedPlayRow play, PlayStatus from, ReplayVerdict verdict, PlayClaim claim, string tournamentId, long now, string verifiedBy)
    {
        if (verdict.Result is not { } result)
        {
            return new PlayCreditRow(play.Id, play.PlayerId, from, PlayStatus.Refused, 0, false, 0, false, null, false,
                play.Day, play.Seq, play.StageId, tournamentId, now, verifiedBy);
        }

        var mismatch = result.Won != claim.Won || result.Points != claim.Points || result.Digest.ToString(CultureInfo.InvariantCulture) != claim.Digest;
        return new PlayCreditRow(play.Id, play.PlayerId, from, PlayStatus.Verified, result.Won ? result.Points : 0, result.Won, result.Steps, mismatch,
            Math.Max(0, result.Lives), result.Won, play.Day, play.Seq, play.StageId, tournamentId, now, verifiedBy);
    }

    /// <summary>The verdict a credit is counted under.</summary>
    public static string VerdictOf(PlayCreditRow credit) =>
        credit.Status == PlayStatus.Refused ? Verdicts.Refused : credit.Mismatch ? Verdicts.Mismatch : Verdicts.Verified;
}
