/*
 * Registers no game scene, then enters a zone with three lives, which would normally load it, and
 * checks that the menu scene stays active and the error is logged.
 */
using Pinchvale.Game.util;

namespace Pinchvale.Game.Tests.menu;

public sealed class MissingGameSceneTests() : MenuFixture(withGameScene: false)
{
    [Fact]
    public void BuildWithoutTheGameSceneKeepsTheMenuAndTellsTheDeveloper()
    {
        Host.ExpectError("The scene \"GameScene\" is not in this build");
        OpenMenuWith();
        Menu.OnStageButtonClicked(0);
        AnswerLives(3, newDay: false);
        Host.Step(2);
        Assert.Equal(SceneNames.Home, ActiveScene);
        Assert.Contains(Errors, e => e.Contains(SceneNames.Game, StringComparison.Ordinal));
    }
}
