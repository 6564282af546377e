/*
 * Gives commands replies that are broken in several ways: a wrong or missing member, a tournament
 * reply with one member taken out, hostile bytes crossed with each command of the catalog, and a
 * body that throws when read. Commands are created by type name through CommandCatalog. Await
 * delivers the reply to a routine waiting on the command, and AssertNoOutcome then checks that
 * routine, the flags of the command and the log.
 */
using System.Text;
using System.Text.Json.Nodes;
using Pinchvale.Game.net;
using Pinchvale.Game.net.commands;

namespace Pinchvale.Game.Tests.net;

/// <summary>Replies a command cannot read end in no outcome: one error line, and the awaiting routine never goes on.</summary>
public sealed class UnreadableReplyTests : CommandTestBase
{
    /// <summary>
    /// A code of 0 is not enough for success, because the result has to be readable too: version
    /// "1.4" or total_lives "3.5" leaves isOk false. Nor are values converted freely, as 1 is
    /// refused where the stage list needs a boolean. The last row is an empty reply, which has no
    /// code at all.
    /// </summary>
    [Theory]
    [InlineData(nameof(PingApi), """[{"code":0,"result":{"version":"1.4"}}]""")]
    [InlineData(nameof(PingApi), """[{"code":0,"result":{"version":"1.x.0"}}]""")]
    [InlineData(nameof(PingApi), """[{"code":0}]""")]
    [InlineData(nameof(BeginLoginApi), """[{"code":0}]""")]
    [InlineData(nameof(BeginLoginApi), """[{"code":0,"result":{"token":{"nested":1}}}]""")]
    [InlineData(nameof(CompleteLoginApi), """[{"code":0,"result":[]}]""")]
    [InlineData(nameof(CompleteSignupApi), """[{"code":0,"result":7}]""")]
    [InlineData(nameof(CompleteSignupApi), """[{"code":0,"result":null}]""")]
    [InlineData(nameof(GuestLoginApi), """[{"code":0,"result":"s"}]""")]
    [InlineData(nameof(GetMyInfo), """[{"code":0,"result":null}]""")]
    [InlineData(nameof(GetLivesApi), """[{"code":0,"result":{"isNewDay":true}}]""")]
    [InlineData(nameof(GetLivesApi), """[{"code":0,"result":{"total_lives":"3.5"}}]""")]
    [InlineData(nameof(GetStageApi), """[{"code":0}]""")]
    [InlineData(nameof(GetStageApi), """[{"code":0,"result":{"0":"1"}}]""")]
    [InlineData(nameof(GetStageApi), """[{"code":0,"result":[{"id":1}]}]""")]
    [InlineData(nameof(GetStageAvailabilityApi), """[{"code":0,"result":["yes"]}]""")]
    [InlineData(nameof(GetStageAvailabilityApi), """[{"code":0,"result":[1]}]""")]
    [InlineData(nameof(GetStageAvailabilityApi), """[{"code":0,"result":[true,null]}]""")]
    [InlineData(nameof(GetNewsApi), """[{"code":0,"result":"news"}]""")]
    [InlineData(nameof(GetAllBannersApi), """[{"code":0,"result":[{"link":"https://example.com"}]}]""")]
    [InlineData(nameof(GetAllBannersApi), """[{"code":0,"result":[{"image":"no comma here"}]}]""")]
    [InlineData(nameof(GetAllBannersApi), """[{"code":0,"result":[{"image":"data:image/png;base64,@@@"}]}]""")]
    [InlineData(nameof(GetAllBannersApi), """[{"code":0,"result":["data:image/png;base64,AAAA"]}]""")]
    [InlineData(nameof(GetAllPrizesApi), """[{"code":0,"result":[{"id":"p1","name":"Fox"}]}]""")]
    [InlineData(nameof(GetAllPrizesApi), """[{"code":0,"result":[{"id":"p1","price":"cheap"}]}]""")]
    [InlineData(nameof(ListPurchaseApi), """[{"code":0,"result":[{"id":"r","prize_name":"Fox","purchase_at":1}]}]""")]
    [InlineData(nameof(ListPurchaseApi), """[{"code":0,"result":[{"id":"r","prize_price":1,"purchase_at":1,"sent_at":"soon"}]}]""")]
    [InlineData(nameof(ListPurchaseApi), """[{"code":0,"result":[{"id":"r","prize_price":1,"purchase_at":null}]}]""")]
    [InlineData(nameof(GetCurrentRankAPI), """[{"code":0,"result":"first"}]""")]
    [InlineData(nameof(GetCurrentRankAPI), """[{"code":0}]""")]
    [InlineData(nameof(UpdateMyInfoApi), "")]
    public void CommandGetsNoOutcome(string command, string reply) => AssertNoOutcome((ReplyCommand)CommandCatalog.Create[command](), reply);

    /// <summary>
    /// A missing member is refused even where null would do: prize_prefs may be null, but it may
    /// not be absent.
    /// </summary>
    [Theory]
    [InlineData("this_month")]
    [InlineData("last_month")]
    [InlineData("this_month/end_date")]
    [InlineData("this_month/banner")]
    [InlineData("this_month/prizes")]
    [InlineData("this_month/ranking")]
    [InlineData("last_month/pick_end_date")]
    [InlineData("last_month/rank")]
    [InlineData("last_month/prize_prefs")]
    [InlineData("last_month/ranking/0/total_points")]
    [InlineData("last_month/prizes/1/amount")]
    public void TournamentDataMissingAMemberGetsNoOutcome(string path)
    {
        var reply = JsonNode.Parse(TournamentFixture.Reply)!;
        var parent = reply[0]!["result"]!;
        var steps = path.Split('/');
        // Walks to the parent of the member to remove. For "last_month/ranking/0/total_points" it
        // goes through last_month and ranking to element 0, since a numeric step is an array
        // index, and total_points is left for the removal.
        foreach (var step in steps[..^1])
        {
            parent = int.TryParse(step, out var index) ? parent[index]! : parent[step]!;
        }

        // Remove returns false for a name that is not there, so a mistyped path fails here and not
        // later as an unexpected outcome.
        Assert.True(parent.AsObject().Remove(steps[^1]));
        AssertNoOutcome(new GetLeaderboardApi(0), reply.ToJsonString());
    }

    /// <summary>
    /// Pairs each command with each hostile reply. A row holds only the index into Hostile, so
    /// reordering that array changes which reply a numbered case means.
    /// </summary>
    public static TheoryData<string, int> HostileReplies()
    {
        var data = new TheoryData<string, int>();
        foreach (var command in CommandCatalog.Create.Keys)
        {
            for (var reply = 0; reply < Hostile.Length; reply++)
            {
                data.Add(command, reply);
            }
        }

        return data;
    }

    /// <summary>
    /// Held as bytes because the second reply is not valid UTF-8, which a string could not express.
    /// The others strain the reader in different ways: nesting 5000 deep, far past the default
    /// limit of 64 in System.Text.Json, numbers too large for their type such as 1e400, wrong kinds
    /// of value, and escapes for half a surrogate pair.
    /// </summary>
    private static readonly byte[][] Hostile =
    [
        Encoding.UTF8.GetBytes(new string('[', 5000) + new string(']', 5000)),
        [.. "[{\"code\":0,\""u8, 0xC3, 0x28, .. "\":1}]"u8],
        Encoding.UTF8.GetBytes("""
            [{"code":0,"result":{"version":[1],"link":{},"token":[],"session":{},"id":{},"total_lives":[],"isNewDay":[],
              "username":[],"points":{},"this_month":[],"last_month":"x"}}]
            """),
        Encoding.UTF8.GetBytes("""[{"code":0,"result":[[],{},null,1e400,"\u0000",{"image":{},"link":[],"price":1e400,"sent_at":[]}]}]"""),
        Encoding.UTF8.GetBytes("""[{"code":"99999999999999999999","error":{"nested":[]}}]"""),
        Encoding.UTF8.GetBytes("""[{"code":1,"error":["token_expired"],"result":{"token":"t"}}]"""),
        Encoding.UTF8.GetBytes("""
            [{"code":"\uD800","\uDFFF":1,"result":{"version":"\uD800.1.1","token":"\uD800","session":"\uDFFF","id":"\uD800",
              "username":"\uD800","total_lives":"\uD800"}}]
            """),
        Encoding.UTF8.GetBytes("""[{"code":0,"result":["\uD800",{"image":"data:,\uD800","link":"\uDFFF"}]}]"""),
    ];

    [Theory]
    [MemberData(nameof(HostileReplies))]
    public void HostileRepliesNeverThrowOutOfACommandOrTheFrameLoop(string command, int reply)
    {
        var sent = CommandCatalog.Create[command]();
        var routine = Await(sent, Hostile[reply]);

        // A hostile reply may still lead to an outcome, so the test does not demand one result. It
        // asks that the routine went on exactly when the command stopped waiting, and that at most
        // one error was logged.
        Assert.Equal(!sent.keepWaiting, routine.Resumed);
        Assert.True(ErrorLines.Count() <= 1);
    }

    [Theory]
    [InlineData(nameof(PingApi))]
    [InlineData(nameof(GetMyInfo))]
    [InlineData(nameof(GetNewsApi))]
    [InlineData(nameof(GetStageApi))]
    public void AnExceptionWhileReadingIsNoOutcome(string name)
    {
        var command = (ReplyCommand)CommandCatalog.Create[name]();

        // The exchange counts as done, but ResponseBytes throws when read. An OutOfMemoryException
        // is no parse error, so a handler that catches only JSON or format errors would let it
        // escape into the routine.
        var routine = Await(command, exchange => exchange.AnswerUnreadably(new OutOfMemoryException("the reply is too large")));

        AssertNoOutcome(command, routine);
    }

    private void AssertNoOutcome(ReplyCommand command, string reply) => AssertNoOutcome(command, Await(command, reply));

    /// <summary>
    /// Expects a routine that has already been run, and a log without errors from other commands.
    /// </summary>
    private void AssertNoOutcome(ReplyCommand command, AwaitResult routine)
    {

        Assert.False(routine.Resumed);
        Assert.False(command.isOk);
        Assert.False(command.isError);
        Assert.True(command.keepWaiting);
        // Single also fails on a second line, so a failure logged twice shows up here.
        Assert.Contains(command.GetType().Name, Assert.Single(ErrorLines));
    }
}
