/*
 * Covers how the client takes a play issued by the server and what it does with a refusal. Tests
 * that decide the begin_play reply themselves use OpenScene, which leaves that request open; the
 * roll test uses OpenGame, which answers it. Until a valid reply arrives Control.play stays null,
 * and reading CurrentPlay would fail.
 */
using Pinchvale.Game.gameplay;
using Pinchvale.Game.util;

namespace Pinchvale.Game.Tests.gameplay;

/// <summary>The play comes from the server: its seed and lives, each catch's roll, and what the game does when none is issued.</summary>
public sealed class PlayIssueTests : GameSceneFixture
{
    /// <summary>
    /// The largest ulong checks that the seed, sent as a string, keeps its 64 bits; a JSON number
    /// read as a double would lose some.
    /// </summary>
    [Theory]
    [InlineData(1, 12345UL)]
    [InlineData(2, ulong.MaxValue)]
    public void ThePlayIsBuiltOnTheIssuedSeedAndLives(int lives, ulong seed)
    {
        OpenScene();
        Assert.Null(Control.play);

        IssuePlay(lives, seed);

        Assert.Equal((seed, lives, "p-1"), (CurrentPlay.Seed, CurrentPlay.live, Control.playId));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(57)]
    [InlineData(99)]
    public void TheRollTheServerRevealsAtACatchIsThePlaysAndIsKeptForItsReplay(int roll)
    {
        OpenGame();
        StartPlay();
        Claw.OnCatchButtonPressed();
        Host.Step(2);

        AnswerOldest("submit_game_record", $$$"""[{"code":0,"result":{"seq":0,"stage_id":"40","roll":{{{roll}}}}}]""");

        Assert.Equal([roll], Control.play!.ToRecord().Rolls);
    }

    /// <summary>
    /// The second reply succeeds but names a stage hash other than the loaded file's, and is
    /// treated like a required update.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { """[{"code":1,"error":"update required"}]""", GameControl.UpdateTitle },
        { """[{"code":0,"result":{"play_id":"p-1","seed":"7","lives":2,"stage_hash":"another"}}]""", GameControl.UpdateTitle },
        { """[{"code":1,"error":"invalid_stage"}]""", GameControl.ConnectionErrorTitle },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void WithoutAnIssuedPlayNothingIsPlayedAndThePopupLeadsHome(string reply, string title)
    {
        OpenScene();

        AnswerOldest("begin_play", reply);
        var popup = ShownPopup();

        Assert.Null(Control.play);
        Assert.Equal(title, popup?.m_titleText?.Text);
        Assert.True(popup!.m_firstButton!.Click());
        Host.Step(3);
        Assert.Equal(SceneNames.Home, ActiveScene);
    }

    private void OpenScene()
    {
        Profile.lives = 2;
        StageManager.Instance.currentStageIndex = 0;
        Host.Context.Scenes.LoadScene(SceneNames.Game);
        Host.Step(2);
    }
}
