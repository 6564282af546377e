/*
 * Runs the "players" sub-commands of the admin command line. The verb picks a case, which reads
 * its arguments through the context, calls the players service and writes the result as text to
 * the context's output. A missing or malformed argument raises AdminUsageException before the
 * service is called.
 */
namespace Pinchvale.Server.Admin;

/// <summary>"players …": who plays, and signing a player out everywhere.</summary>
internal static class PlayersAdmin
{
    public static async Task PlayersAsync(AdminContext c)
    {
        var players = c.Services.Players;
        switch (c.Verb)
        {
            case "list":
                // Index 0 is the word after the verb: "list 20" gives 20, "list" alone gives 50.
                // Number throws on a missing argument, hence the check first, and its upper bound
                // of 10,000 keeps the cast to int lossless.
                var limit = c.OptionalArgument(0) is null ? 50 : (int)c.Number(0, "limit", 1, 10_000);
                foreach (var p in await players.ListAsync(limit))
                {
                    c.Out.WriteLine($"{p.Id,6}  {p.Username,-32} {(p.Guest ? "guest" : $"+{p.CountryCode} {p.PhoneNumber}"),-20} {p.Points,8} GP");
                }

                break;
            case "show":
                // An unknown id throws AdminFailureException inside FindAsync, so nothing is
                // printed for it.
                var (player, monthId, standing, _, plays) = await players.FindAsync(c.Number(0, "player id"));
                c.Out.WriteLine($"Player {player.Id}: {player.Username} <{player.Email}> {(player.Guest ? "(guest)" : $"+{player.CountryCode} {player.PhoneNumber}")}");
                c.Out.WriteLine($"  joined {AdminContext.Time(player.CreatedAt)}; {player.Points} GP to spend; {player.Lives} lives");
                c.Out.WriteLine($"  tournament {monthId}: rank {standing.Rank}, {standing.Points} GP");
                c.Out.WriteLine($"  plays: {plays.Verified} verified, {plays.Won} won, {plays.Refused} refused, {plays.Mismatches} mismatched");
                break;
            case "revoke-sessions":
                var revoked = await players.RevokeSessionsAsync(c.Actor, c.Number(0, "player id"));
                c.Out.WriteLine($"Revoked {revoked} sessions.");
                break;
            default:
                throw new AdminUsageException("players takes list [LIMIT], show ID or revoke-sessions ID.");
        }
    }
}
