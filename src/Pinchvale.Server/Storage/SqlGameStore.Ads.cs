/*
 * Issues ad tokens and turns a claimed token into lives or points. IssueAdAsync inserts an
 * impression with status 0 if the player's situation allows that kind of ad. ClaimAdAsync takes
 * the token by setting status 2, checks its times, and lets CreditAdAsync test the conditions
 * again and pay; a claim that is not refused ends with status 1. Taking, paying and recording
 * share one transaction, so a reward is not kept without its record.
 */
using Pinchvale.Server.Protocol;
using Pinchvale.Server.Storage.Rows;
using Pinchvale.Simulation.Play;

namespace Pinchvale.Server.Storage;

/// <summary>Ad impressions: issued only where the ad can earn its reward, claimed once, credited in the claim's transaction.</summary>
internal abstract partial class SqlGameStore
{
    /// <summary>The player's play that is open and not past its expiry.</summary>
    private const string OpenPlay = "SELECT 1 FROM issued_plays WHERE player_id = @PlayerId AND status = 0 AND expires_at > @Now";

    /// <summary>A play of the day's list is the last of its zone of three at places 2, 5, 8, …</summary>
    private const string ZoneFinal = "seq % 3 = 2";

    public async Task<bool> IssueAdAsync(AdImpressionRow impression)
    {
        // The last arm, which serves AdKind.Lives, asks for the reverse of Continue: no open play
        // at all. Both need the player to be at 0 lives.
        var condition = impression.Kind switch
        {
            // The stage's own ads may be asked for while its play is still being judged; their claims wait for a win.
            AdKind.Interstitial => "EXISTS (SELECT 1 FROM issued_plays WHERE id = @PlayId AND player_id = @PlayerId)",
            AdKind.SpecialCan => $"EXISTS (SELECT 1 FROM issued_plays WHERE id = @PlayId AND player_id = @PlayerId AND {ZoneFinal})",
            AdKind.Continue => $"EXISTS ({OpenPlay} AND id = @PlayId) AND (SELECT lives FROM players WHERE id = @PlayerId) = 0",
            _ => $"NOT EXISTS ({OpenPlay}) AND (SELECT lives FROM players WHERE id = @PlayerId) = 0",
        };
        return await ExecuteWriteAsync($"""
            INSERT INTO ad_impressions (token, player_id, kind, play_id, issued_at, ready_at, expires_at, status, points, lives)
            SELECT @Token, @PlayerId, @Kind, @PlayId, @Now, @ReadyAt, @ExpiresAt, 0, 0, 0
            WHERE {condition}
            """, new
        {
            impression.Token,
            impression.PlayerId,
            Kind = (int)impression.Kind,
            impression.PlayId,
            Now = impression.IssuedAt,
            impression.ReadyAt,
            impression.ExpiresAt,
        }) == 1;
    }

    public Task<AdClaimResult> ClaimAdAsync(AdClaimRow claim) => WriteAsync(async tx =>
    {
        // Taking the token spends it whatever the claim comes to; only the player's own open token can be taken.
        var taken = await tx.QueryOneAsync<AdImpressionState>("""
            UPDATE ad_impressions SET status = 2, closed_at = @Now WHERE token = @Token AND player_id = @PlayerId AND status = 0
            RETURNING kind, play_id, ready_at, expires_at
            """, new { claim.Token, claim.PlayerId, claim.Now });
        // No row means that the token is unknown, belongs to another player or was already taken.
        if (taken is null)
        {
            return AdClaimResult.Refused(ErrorNames.AdNotOpen);
        }

        var kind = (AdKind)taken.Kind;
        // The ready time is included and the expiry is not: with ready_at 1000 and expires_at
        // 5000, a claim at 999 is too soon, 1000 to 4999 can be credited, and 5000 has expired.
        var result = claim.Now < taken.ReadyAt ? AdClaimResult.Refused(ErrorNames.AdTooSoon, kind)
            : claim.Now >= taken.ExpiresAt ? AdClaimResult.Refused(ErrorNames.AdExpired, kind)
            : await CreditAdAsync(tx, kind, taken.PlayId, claim);
        if (result.Refusal is null)
        {
            // Status 1 with its points is what later claims for the same play count as paid.
            await tx.ExecuteAsync("UPDATE ad_impressions SET status = 1, points = @Points, lives = @lives WHERE token = @Token",
                new { claim.Token, result.Points, lives = result.Lives ?? 0 });
        }

        // Refusals are committed as well, otherwise the token would be open again after a claim
        // that came too early.
        await tx.CommitAsync();
        return result;
    });

    /// <summary>
    /// Pays for one claim inside the caller's transaction, or returns a refusal having changed no
    /// balance.
    /// </summary>
    private static async Task<AdClaimResult> CreditAdAsync(WriteTransaction tx, AdKind kind, string? playId, AdClaimRow claim)
    {
        var parameters = new { claim.PlayerId, playId, claim.Now, Kind = (int)kind, lives = StageSim.TotalLives };
        if (kind is AdKind.Continue or AdKind.Lives)
        {
            var playCondition = kind == AdKind.Continue ? $"EXISTS ({OpenPlay} AND id = @playId)" : $"NOT EXISTS ({OpenPlay})";
            // Lives and play may have changed since the ad was issued, so the update itself tests
            // them again. It sets lives to StageSim.TotalLives rather than adding, and returns no
            // row when the player has lives left or the play condition fails.
            var lives = await tx.QueryOneAsync<int?>(
                $"UPDATE players SET lives = @lives WHERE id = @PlayerId AND lives = 0 AND {playCondition} RETURNING lives", parameters);
            return lives is null
                ? AdClaimResult.Refused(ErrorNames.AdNotEarned, kind)
                : new AdClaimResult(null, kind, 0, 0, lives, await BalanceAsync(tx, claim), await GpAsync(tx, claim));
        }

        // An interstitial that was seen but not clicked succeeds with 0 points. It needs no won
        // play, and with 0 points it does not count as paid below.
        if (kind == AdKind.Interstitial && !claim.Clicked)
        {
            return new AdClaimResult(null, kind, 0, 0, null, await BalanceAsync(tx, claim), await GpAsync(tx, claim));
        }

        // The update takes the play's row, so two claims for one play are weighed one after the other.
        var zoneFinal = kind == AdKind.SpecialCan ? $" AND {ZoneFinal}" : "";
        // Setting status to itself changes nothing. The returned seq is tested only for null, as
        // the sign that this player's play is verified and won.
        var won = await tx.QueryOneAsync<int?>($"""
            UPDATE issued_plays SET status = status WHERE id = @playId AND player_id = @PlayerId AND status = 1 AND won = 1{zoneFinal}
            RETURNING seq
            """, parameters);
        // Each play pays once per kind. The token being claimed still has status 2 here, so it
        // does not count itself.
        var paid = await tx.QueryOneAsync<long>(
            "SELECT COUNT(*) FROM ad_impressions WHERE play_id = @playId AND kind = @Kind AND status = 1 AND points > 0", parameters);
        if (won is null || paid > 0)
        {
            return AdClaimResult.Refused(ErrorNames.AdNotEarned, kind);
        }

        var bonus = kind == AdKind.SpecialCan ? claim.Bonus : 0;
        // A click is worth one point on top of the bonus: a special can with bonus 10 pays 11 when
        // clicked and 10 when not, and a clicked interstitial pays 1.
        var points = bonus + (claim.Clicked ? 1 : 0);
        var credit = await CreditPointsAsync(tx, claim.PlayerId, points, claim.Day, int.MaxValue, claim.TournamentId, claim.Now);
        return new AdClaimResult(null, kind, points, bonus, null, credit!.Balance, credit.TournamentPoints);
    }

    private static Task<long> BalanceAsync(WriteTransaction tx, AdClaimRow claim) =>
        tx.QueryOneAsync<long>("SELECT points FROM players WHERE id = @PlayerId", new { claim.PlayerId });

    /// <summary>
    /// MAX gives a row even when the player has no score this month, and COALESCE turns its null
    /// into 0.
    /// </summary>
    private static Task<long> GpAsync(WriteTransaction tx, AdClaimRow claim) => tx.QueryOneAsync<long>(
        "SELECT COALESCE(MAX(points), 0) FROM tournament_scores WHERE tournament_id = @TournamentId AND player_id = @PlayerId",
        new { claim.TournamentId, claim.PlayerId });
}
