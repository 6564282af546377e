using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pinchvale.Game.net.commands;

/// <summary>
/// "get_tournament_data": this month's and last month's tournament, written straight into the
/// <see cref="Leaderboard"/> member by member as the reply is read; a reply that breaks off leaves
/// what was read before the fault.
/// </summary>
public sealed class GetLeaderboardApi : ReplyCommand
{
    // Taken before the packet is sent, so the reply goes to the board that was live when asked.
    private readonly Leaderboard m_leaderboard = Leaderboard.Instance;
    private readonly int m_offset;

    /// <param name="startWith">The rank offset: the first ranking entry is numbered <paramref name="startWith"/> + 1.</param>
    public GetLeaderboardApi(int startWith)
        : base("get_tournament_data", new JsonObject(), sendsSessionToken: true)
    {
        m_offset = startWith;
        LogPacket("GetLeaderboardApi Packet Sent: ");
    }

    protected override void OnReplyRead(JsonNode reply, JsonObject item) => LogReply("GetLeaderboardApi Packet Received: ", reply);

    protected override void ReadResult(JsonObject item)
    {
        var result = ReplyReader.Object(item, "result");
        var board = m_leaderboard;
        var thisMonth = ReplyReader.Object(result, "this_month");
        board.currentEndTime = ReplyReader.Int(thisMonth, "end_date");
        board.currentBannerLink = BannerText(thisMonth);
        board.currentLeaderboardPrize = Prizes(thisMonth, withIds: false);
        board.currentRank = ReplyReader.Int(thisMonth, "rank");
        board.currentGP = ReplyReader.Int(thisMonth, "gp");
        FillRanking(board.currentRanking, thisMonth);

        var lastMonth = ReplyReader.Object(result, "last_month");
        board.previousTournamentId = ReplyReader.String(lastMonth, "id");
        board.previousEndTime = ReplyReader.Int(lastMonth, "end_date");
        board.previousPickEndTime = ReplyReader.Int(lastMonth, "pick_end_date");
        board.previousBannerLink = BannerText(lastMonth);
        board.previousLeaderboardPrize = Prizes(lastMonth, withIds: true);
        board.previousRank = ReplyReader.Int(lastMonth, "rank");
        board.previousGP = ReplyReader.Int(lastMonth, "gp");
        FillRanking(board.previousRanking, lastMonth);
        ApplyWishList(board, WishList(lastMonth));
    }

    /// <summary>
    /// Each of last month's prizes gets the 1-based position of its id in the comma-separated wish list
    /// (the first if it is listed twice), 0 when it is not listed.
    /// </summary>
    private static void ApplyWishList(Leaderboard board, string wishList)
    {
        var ids = wishList.Length == 0 ? [] : wishList.Split(',');
        foreach (var prize in board.previousLeaderboardPrize)
        {
            prize.preference = Array.IndexOf(ids, prize.id) + 1;
        }

        board.selectedPrize = wishList.Length > 0;
    }

    /// <summary>The banner's address as text: a string as it is, null as the empty string.</summary>
    private static string BannerText(JsonObject month)
    {
        if (!ReplyReader.Has(month, "banner"))
        {
            throw new UnreadableReplyException("a month has no \"banner\"");
        }

        var banner = month["banner"];
        return banner is null ? "" : banner.GetValueKind() == JsonValueKind.String ? banner.GetValue<string>() : banner.ToJsonString();
    }

    private static LeaderboardPrize[] Prizes(JsonObject month, bool withIds) =>
    [
        .. ReplyReader.List(month, "prizes", element =>
        {
            var prize = ReplyReader.Object(element, "prize");
            return new LeaderboardPrize(
                ReplyReader.Int(prize, "amount"),
                ReplyReader.String(prize, "name"),
                ReplyReader.String(prize, "image"),
                withIds ? ReplyReader.String(prize, "id") : "");
        }),
    ];

    /// <summary>Refills <paramref name="ranking"/> in the server's order, numbering from the offset rather than trusting the reply.</summary>
    private void FillRanking(List<Rank> ranking, JsonObject month)
    {
        var entries = ReplyReader.Array(month, "ranking");
        ranking.Clear();
        for (var position = 0; position < entries.Count; position++)
        {
            var entry = ReplyReader.Object(entries[position], "ranking entry");
            ranking.Add(new Rank(position + m_offset + 1, ReplyReader.String(entry, "username"), ReplyReader.Int(entry, "total_points")));
        }
    }

    private static string WishList(JsonObject lastMonth) =>
        ReplyReader.Has(lastMonth, "prize_prefs")
            ? ReplyReader.String(lastMonth, "prize_prefs") ?? ""
            : throw new UnreadableReplyException("last month has no \"prize_prefs\"");
}
