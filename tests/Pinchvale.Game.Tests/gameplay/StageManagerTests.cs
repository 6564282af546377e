/*
 * Tests StageManager's list of today's stages against a scripted server. A load takes two
 * requests: get_today_stages brings the ids, then get_stage_completed brings one restricted flag
 * per position, and only after both does the callback run. Reply answers the latest request and
 * steps the host, so a test must give its replies in that order. The remaining tests cover failed
 * loads and their retry popup, log out, and the queries made on the loaded list.
 */
using System.Text;
using System.Text.Json.Nodes;
using Pinchvale.Engine.Logging;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.net;
using Pinchvale.Game.profile;
using Pinchvale.Game.Tests.net;
using Pinchvale.Game.Tests.ui;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.Tests.gameplay;

public sealed class StageManagerTests : UiFixture
{
    private readonly ScriptedTransport _server = new();
    /// <summary>
    /// Counts the callbacks of LoadStages, so a failed load shows as a count that has not moved.
    /// </summary>
    private int _loads;

    /// <summary>
    /// Puts the scripted transport in place of the network; this has to happen before a test starts
    /// its first load.
    /// </summary>
    public StageManagerTests() => Host.Context.SetService(new ServerConnection("game.example", 4000, "key", "client", "1.0.0", transport: _server));

    /// <summary>
    /// Looked up on each use, because logging out replaces the instance.
    /// </summary>
    private static StageManager Stages => StageManager.Instance;

    private JsonNode LastPacket => JsonNode.Parse(_server.Last.Body)![0]!;

    private IEnumerable<string> Errors => Host.LogSink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text);

    /// <summary>A load that fails logs why and that it failed.</summary>
    private void ExpectFailedLoad()
    {
        // One failure logs only the lines that fit it: a bad id, for example, ends the load before
        // there is any completion reply to complain about.
        Host.ExpectError("Unable to load stages from server.");
        Host.ExpectError("The completion reply holds");
        Host.ExpectError("of today's list is not a stage id");
    }

    private void Reply(string json)
    {
        // Stepping the host lets the manager handle the answer and send its next request, so
        // LastPacket can be read straight after this call.
        _server.Last.Answer(Encoding.UTF8.GetBytes(json));
        Host.Step(2);
    }

    /// <summary>
    /// Runs a whole successful load. Both arguments are bare comma-separated JSON values, as the
    /// brackets are added here. The second Reply reaches the completion request, which has become
    /// the server's latest by then.
    /// </summary>
    private void Load(string ids, string flags)
    {
        Stages.LoadStages(() => _loads++);
        Reply($$"""[{"code":0,"result":[{{ids}}]}]""");
        Reply($$"""[{"code":0,"result":[{{flags}}]}]""");
    }

    [Fact]
    public void LoadAsksForTheCompletionOfEveryListedStageThenReports()
    {
        Stages.LoadStages(() => _loads++);
        Assert.Equal("get_today_stages", (string)LastPacket["action"]!);
        Reply("""[{"code":0,"result":["41","7",19]}]""");
        Assert.Equal(0, _loads);
        Assert.Equal("get_stage_completed", (string)LastPacket["action"]!);
        // The second request names positions in the list, not the ids 41, 7 and 19.
        Assert.Equal("[0,1,2]", LastPacket["params"]!["seqs"]!.ToJsonString());
        // Four flags answer three stages: the surplus one is ignored, and the text "TRUE" counts
        // as true.
        Reply("""[{"code":0,"result":[false,"TRUE",false,true]}]""");
        Assert.Equal(1, _loads);
        Assert.Equal([(41, 0, false), (7, 1, true), (19, 2, false)], Stages.stages!.Select(s => (s.id, s.seq, s.restricted)));
    }

    /// <summary>
    /// Zone 0 holds stages 0 to 2 and zone 1 holds 3 to 5. In the first row stage 0 closes its
    /// whole zone, while stage 1 in that zone is still not restricted itself.
    /// </summary>
    [Theory]
    [InlineData("true,false,false,false,false,false", 0, true, 1, false)]
    [InlineData("false,true,false,false,false,false", 0, true, 0, false)]
    [InlineData("false,false,false,false,false,true", 1, true, 5, true)]
    [InlineData("false,false,false,false,false,true", 0, false, 2, false)]
    public void ZoneIsRestrictedWhenAnyOfItsStagesIs(string flags, int zone, bool zoneRestricted, int stage, bool stageRestricted)
    {
        Load("1,2,3,4,5,6", flags);
        Assert.Equal(zoneRestricted, Stages.CheckZoneRestricted(zone));
        Assert.Equal(stageRestricted, Stages.CheckStageRestricted(stage));
    }

    /// <summary>
    /// An empty second text marks a load that already ends at the list reply, leaving no completion
    /// request to answer.
    /// </summary>
    public static TheoryData<string, string> FailedLoads => new()
    {
        { """[{"code":500,"error":"down"}]""", "" },
        { """[{"code":0,"result":["1","two","3"]}]""", "" },
        { """[{"code":0,"result":["1","2","3"]}]""", """[{"code":403,"error":"no"}]""" },
        { """[{"code":0,"result":["1","2","3"]}]""", """[{"code":0,"result":[true,true]}]""" },
    };

    [Theory]
    [MemberData(nameof(FailedLoads))]
    public void FailedLoadLogsAndNeverReports(string listReply, string completionReply)
    {
        ExpectFailedLoad();
        Stages.LoadStages(() => _loads++);
        Reply(listReply);
        if (completionReply.Length > 0)
        {
            Reply(completionReply);
        }
        Assert.Equal(0, _loads);
        Assert.Contains(StageManager.LoadFailedError, Errors);
    }

    /// <summary>
    /// A reply that is understood but refused or too short fails at once. One that yields no
    /// outcome fails only when the 18-second request window has run out, so those rows wait that
    /// long for the popup.
    /// </summary>
    [Theory]
    [InlineData("""[{"code":500,"error":"down"}]""", "", 0)]
    [InlineData("not json", "", 18)]
    [InlineData("""[{"code":0,"result":{"stages":1}}]""", "", 18)]
    [InlineData("""[{"code":0,"result":["1","2","3"]}]""", "[{}]", 18)]
    [InlineData("""[{"code":0,"result":["1","2","3"]}]""", """[{"code":0,"result":[true,true]}]""", 0)]
    public void EveryFailedLoadEndsInAPopupWhoseOkLoadsAgain(string listReply, string completionReply, double waitSeconds)
    {
        Host.ExpectError("Unable to load stages");
        Host.ExpectError("GetStageApi got no outcome");
        Host.ExpectError("GetStageAvailabilityApi got no outcome");
        Host.ExpectError("The completion reply holds");
        Stages.LoadStages(() => _loads++);
        Reply(listReply);
        if (completionReply.Length > 0)
        {
            Reply(completionReply);
        }
        Host.StepSeconds(waitSeconds + 1);

        var popup = Assert.Single(PopupManager.Instance.PopupQueue);
        Assert.Equal(StageManager.RetryMessage, popup.m_contentText!.Text);
        var sent = _server.Sent.Count;
        Host.StepSeconds(1);
        Assert.True(popup.m_firstButton!.Click());
        Host.Step(2);
        // Exactly one new request, and for the list again, shows that a retry starts from the
        // beginning even if it was the completion step that failed.
        Assert.Equal(sent + 1, _server.Sent.Count);
        Assert.Equal("get_today_stages", (string)LastPacket["action"]!);
        Reply("""[{"code":0,"result":["4","5","6"]}]""");
        Reply("""[{"code":0,"result":[false,false,true]}]""");
        // The retry was given no callback of its own, so this count comes from the one passed to
        // the failed load.
        Assert.Equal(1, _loads);
        Assert.Equal([4, 5, 6], Stages.stages!.Select(s => s.id));
    }

    [Fact]
    public void ShortCompletionReplyKeepsTheFlagsBeforeTheMissingOne()
    {
        ExpectFailedLoad();
        Stages.LoadStages(() => _loads++);
        Reply("""[{"code":0,"result":["1","2","3"]}]""");
        Reply("""[{"code":0,"result":[true,true]}]""");
        // Flags are applied as they are read: the first two stay set although the load counts as
        // failed, and the third stage keeps false.
        Assert.Equal([true, true, false], Stages.stages!.Select(s => s.restricted));
    }

    [Fact]
    public void BadEntryKeepsTheListAlreadyHeld()
    {
        ExpectFailedLoad();
        Load("5,6,7", "true,false,false");
        Stages.LoadStages(() => _loads++);
        Reply("""[{"code":0,"result":["8","x"]}]""");
        // The valid 8 before the bad entry is not taken over either; a list replaces the old one
        // only when all its ids can be read.
        Assert.Equal([5, 6, 7], Stages.stages!.Select(s => s.id));
        Assert.True(Stages.CheckStageRestricted(0));
    }

    [Fact]
    public void SecondLoadReplacesTheListAndEveryFlag()
    {
        Load("1,2,3", "true,true,true");
        Load("9,8,7,6", "false,false,false,true");
        Assert.Equal(2, _loads);
        Assert.Equal([(9, false), (8, false), (7, false), (6, true)], Stages.stages!.Select(s => (s.id, s.restricted)));
    }

    [Fact]
    public void UnansweredLoadEndsWithItsWindowAndNoReport()
    {
        Stages.LoadStages(() => _loads++);
        Host.StepSeconds(18);
        Assert.Equal(0, _loads);
        Assert.Null(Stages.stages);
    }

    [Fact]
    public void LogOutLeavesTheNextPlayerAFreshServiceWithoutAList()
    {
        Load("1,2,3", "true,false,false");
        var before = Stages;
        PlayerLogOut.Run();
        Host.Step();
        Assert.NotSame(before, Stages);
        Assert.Null(Stages.stages);
    }

    /// <summary>
    /// The index counts from 0, zone and place from 1. With three stages to a zone, index 11 gives
    /// zone 11 / 3 + 1 = 4 and place 11 % 3 + 1 = 3.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1, 1)]
    [InlineData(2, true, 1, 3)]
    [InlineData(3, false, 2, 1)]
    [InlineData(11, true, 4, 3)]
    public void CurrentIndexGivesZoneAndPlaceWithinIt(int index, bool last, int zone, int place)
    {
        Stages.currentStageIndex = index;
        Assert.Equal((last, zone, place), (Stages.isLastStageInZone, Stages.getCurrentZone, Stages.getCurrentStage));
    }

    /// <summary>
    /// An index of -1 means the current stage, here 2. Restricted is the opposite of available, so
    /// the second row clears the flag that stage 0 was loaded with.
    /// </summary>
    [Theory]
    [InlineData(false, -1, 2, true)]
    [InlineData(true, 0, 0, false)]
    [InlineData(false, 1, 1, true)]
    public void AvailabilityChangesTheNamedOrCurrentStage(bool available, int stageIndex, int changed, bool restricted)
    {
        Load("1,2,3", "true,false,false");
        Stages.currentStageIndex = 2;
        Stages.SetStageAvailability(available, stageIndex);
        Assert.Equal(restricted, Stages.CheckStageRestricted(changed));
        Assert.Same(Stages.stages![2], Stages.currentStage);
    }

    [Fact]
    public void QueriesBeforeAnyLoadLogAndAnswerFalse()
    {
        Host.ExpectError("Cannot fetch stages from server");
        Assert.False(Stages.CheckStageRestricted(0));
        Assert.False(Stages.CheckZoneRestricted(1));
        Assert.Null(Stages.currentStage);
        // Three queries leave four lines, so at least one of them logs more than once.
        Assert.Equal(4, Errors.Count(e => e == StageManager.NoStagesError));
    }

    /// <summary>
    /// These are the positions just outside a list of three. All flags are loaded as true, so a
    /// false answer cannot come from a neighbouring stage. Here -1 does not stand for the current
    /// stage.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void StageOutsideTodaysListAnswersFalseWithAnErrorLine(int stage)
    {
        Host.ExpectError("not in today's list");
        Load("1,2,3", "true,true,true");
        Assert.False(Stages.CheckStageRestricted(stage));
        Assert.Contains(Errors, e => e.Contains("not in today's list", StringComparison.Ordinal));
    }
}
