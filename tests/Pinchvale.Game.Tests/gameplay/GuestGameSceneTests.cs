/*
 * Walks the guest scene from sign-up to the opened game by answering its server requests one at a
 * time. AnswerOldest throws when no such request is open, so each one must be pending when its
 * turn comes.
 */
using Pinchvale.Game.devscenes;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.templates;
using Pinchvale.Game.util;

namespace Pinchvale.Game.Tests.gameplay;

public sealed class GuestGameSceneTests : GameSceneFixture
{
    public GuestGameSceneTests()
    {
        // The scene shows the house banner, as the game does.
        AdTemplates.Register(Host.Context);
        GuestGameScene.Register(Host.Context);
    }

    [Fact]
    public void AGuestIsSignedInAndTheFirstStageOpensWithTheServersLives()
    {
        // Starts from another stage, so that index 0 at the end proves the scene chose the first
        // one.
        StageManager.Instance.currentStageIndex = 4;
        Host.Context.Scenes.LoadScene(GuestGameScene.Name);
        Host.Step(2);

        AnswerOldest("begin_signup", """[{"code":0,"result":{"session":"guest-session"}}]""");
        AnswerOldest("get_player_lives", """[{"code":0,"result":{"total_lives":3}}]""");
        AnswerOldest("get_today_stages", """[{"code":0,"result":["1","2","3"]}]""");
        AnswerOldest("get_stage_completed", """[{"code":0,"result":[false,false,false]}]""");
        Host.Step(2);

        Assert.Equal(SceneNames.Game, ActiveScene);
        Assert.Equal((3, 0), (Profile.lives, StageManager.Instance.currentStageIndex));
        Assert.Equal("STAGE 1-1", Control.m_stageText!.Text);
    }
}
