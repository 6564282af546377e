/*
 * Pins down what commands write to the log and what must stay out of it. Commands come from
 * CommandCatalog or are built by hand, get a scripted reply through Answer, and the host's log is
 * then compared with the expected lines. The first test fixes the number, order and opening of the
 * info lines; the others check that personal data, credentials and the stored session token are
 * masked.
 */
using Pinchvale.Engine.Logging;
using Pinchvale.Game.net.commands;

namespace Pinchvale.Game.Tests.net;

public sealed class CommandLogTests : CommandTestBase
{
    /// <summary>
    /// The query runs again each time it is enumerated, so it reflects the log at that moment.
    /// </summary>
    private IEnumerable<string> InfoLines => Host.LogSink.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Text);

    /// <summary>
    /// The prefixes list the info lines in order, and a row without any demands silence. A prefix
    /// ending in "{" shows that the reply's first element is logged, one ending in "[{" that the
    /// whole array is. GetMyInfo logs its reply on success but nothing on code 1, and stage
    /// availability adds a line per entry with the server's own spelling, as in "FALSE added".
    /// </summary>
    [Theory]
    [InlineData(nameof(PingApi), """[{"code":0,"result":{"version":"1.0.0"}}]""")]
    [InlineData(nameof(BeginLoginApi), """[{"code":0,"result":{"token":"t"}}]""")]
    [InlineData(nameof(CompleteLoginApi), """[{"code":0,"result":{"session":"s"}}]""")]
    [InlineData(nameof(BeginSignupApi), """[{"code":0,"result":{"token":"t"}}]""",
        "Packet to BeginSignupApi: [", "Response from BeginSignupApi: {")]
    [InlineData(nameof(CompleteSignupApi), """[{"code":0,"result":true}]""",
        "Packet to CompleteSignupApi: [", "Response from CompleteSignupApi: {")]
    [InlineData(nameof(GuestLoginApi), """[{"code":0,"result":{"session":"s"}}]""", "Response from GuestLoginApi: {")]
    [InlineData(nameof(GetMyInfo), """[{"code":0,"result":{}}]""", "Response from GetMyInfo: {")]
    [InlineData(nameof(GetMyInfo), """[{"code":1}]""")]
    [InlineData(nameof(UpdateMyInfoApi), """[{"code":0}]""", "Packet to UpdateMyInfoApi: [", "Response from UpdateMyInfoApi: {")]
    [InlineData(nameof(GetLivesApi), """[{"code":0,"result":{"total_lives":1}}]""")]
    [InlineData(nameof(UpdateLivesApi), """[{"code":0}]""")]
    [InlineData(nameof(GetStageApi), """[{"code":0,"result":[]}]""", "Response from GetStageApi: {")]
    [InlineData(nameof(GetStageAvailabilityApi), """[{"code":0,"result":[true,"FALSE"]}]""",
        "Packet to GetStageAvailabilityApi: [", "Response from GetStageAvailabilityApi: {", "true added", "FALSE added")]
    [InlineData(nameof(SubmitGameRecordApi), """[{"code":0}]""", "Packet to SubmitGameRecordApi: [")]
    [InlineData(nameof(GetNewsApi), """[{"code":0,"result":[]}]""")]
    [InlineData(nameof(GetAllBannersApi), """[{"code":0,"result":[]}]""")]
    [InlineData(nameof(GetAllPrizesApi), """[{"code":0,"result":[]}]""")]
    [InlineData(nameof(BuyPrizesApi), """[{"code":0}]""", "packet = [", "prizes{")]
    [InlineData(nameof(ListPurchaseApi), """[{"code":0,"result":[]}]""", "Response from ListPurchase{")]
    [InlineData(nameof(GetLeaderboardApi), """[{"code":1}]""", "GetLeaderboardApi Packet Sent: [", "GetLeaderboardApi Packet Received: [{")]
    [InlineData(nameof(GetCurrentRankAPI), """[{"code":0,"result":3}]""", "leaderboard[", "leaderboard[{")]
    [InlineData(nameof(SubmitTournamentPrizePrefsAPI), """[{"code":0}]""",
        "Packet to SubmitTournamentPrizePrefsAPI: [", "Response from SubmitTournamentPrizePrefsAPI: {")]
    public void EachCommandLogsItsPacketAndReplyAsAgreed(string command, string reply, params string[] prefixes)
    {
        Answer(CommandCatalog.Create[command](), reply);

        var lines = InfoLines.ToList();
        // The count is checked first because Zip stops at the shorter sequence and would let
        // missing or extra lines pass.
        Assert.Equal(prefixes.Length, lines.Count);
        Assert.All(prefixes.Zip(lines), pair => Assert.StartsWith(pair.First, pair.Second, StringComparison.Ordinal));
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void LoggedPacketIsTheSentTextWithoutPersonalDataAndTheReplyIsCompact()
    {
        var buy = new BuyPrizesApi("p-7", "Zoë Tan", "1 Main St", "zoe@example.com", "+852", "91234567", "attempt-1");
        // The uneven spacing, the accented letter and the second element show that just the first
        // element is logged, without spaces and with the letter unescaped.
        Answer(buy, "[ { \"code\" : 0 , \"note\" : \"Zoë\" } , {\"code\":1} ]");

        var sent = System.Text.Encoding.UTF8.GetString(Transport.Last.Body);
        Assert.Equal(["packet = " + LogMasker.MaskSecrets(sent), "prizes{\"code\":0,\"note\":\"Zoë\"}"], InfoLines);
        foreach (var personal in new[] { "Zoë Tan", "1 Main St", "zoe@example.com", "91234567" })
        {
            // Each value must be in the packet that was sent, otherwise its absence from the log
            // would prove nothing.
            Assert.Contains(personal, sent, StringComparison.Ordinal);
            Assert.DoesNotContain(personal, InfoLines.First(), StringComparison.Ordinal);
        }
        // The prize id is not personal and stays readable, so the log still tells which prize was
        // bought.
        Assert.Contains("p-7", InfoLines.First(), StringComparison.Ordinal);
    }

    [Fact]
    public void CredentialsAreMaskedInLoggedPacketsAndReplies()
    {
        // Every credential in this test contains the word SECRET, so one search over the log finds
        // a leak from any of them.
        StoreSession("stored-SECRET-1");
        var signup = new CompleteSignupApi("login-SECRET-2", "code-SECRET-3");
        Answer(signup, """[{"code":0,"result":{"session":"new-SECRET-4","token":"next-SECRET-5"}}]""");
        var guest = new GuestLoginApi();
        Answer(guest, """[{"code":0,"result":{"session":"guest-SECRET-6"}}]""");

        // Lines of every level are searched here, not just the info lines.
        var lines = Host.LogLines.ToList();
        Assert.DoesNotContain(lines, line => line.Contains("SECRET", StringComparison.Ordinal));
        // Packets are logged with a space after the colon and replies without one, so the two
        // checks differ in their spacing.
        Assert.Contains(lines, line => line.Contains("\"token\": \"***\"") && line.Contains("\"verification_code\": \"***\"") && line.Contains("\"session\": \"***\""));
        Assert.Contains("Response from GuestLoginApi: {\"code\":0,\"result\":{\"session\":\"***\"}}", lines);
    }

    [Theory]
    [InlineData(nameof(CompleteSignupApi))]
    [InlineData(nameof(GetMyInfo))]
    [InlineData(nameof(UpdateMyInfoApi))]
    [InlineData(nameof(GetStageAvailabilityApi))]
    [InlineData(nameof(SubmitGameRecordApi))]
    [InlineData(nameof(BuyPrizesApi))]
    [InlineData(nameof(GetLeaderboardApi))]
    [InlineData(nameof(GetCurrentRankAPI))]
    [InlineData(nameof(SubmitTournamentPrizePrefsAPI))]
    public void TheStoredSessionTokenIsNeverLogged(string command)
    {
        StoreSession("stored-SECRET-9");
        var sent = CommandCatalog.Create[command]();
        // The token comes back as a session field, under the unrelated name echo and as a bare
        // array element. For a command that logs its reply, masking by field name alone would let
        // the echo through. Whether the command accepts this reply is not checked.
        Answer(sent, """[{"code":0,"result":{"session":"stored-SECRET-9","echo":"stored-SECRET-9"}},"stored-SECRET-9"]""");

        // An empty log would pass the next check trivially, so each listed command has to log
        // something.
        Assert.NotEmpty(Host.LogLines);
        Assert.DoesNotContain(Host.LogLines, line => line.Contains("stored-SECRET-9", StringComparison.Ordinal));
    }
}
