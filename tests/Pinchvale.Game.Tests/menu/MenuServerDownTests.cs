/*
 * Opens the menu with a good profile but a failed stage list, then follows the two ways on from
 * the resulting popup. The shared helper brings the menu to that popup and checks its texts; the
 * tests then take its second button to the options page, and one goes back to press a zone.
 * Counting the requests sent shows when the stage list is asked for again.
 */
using Pinchvale.Game.gameplay;
using Pinchvale.Game.menu;
using Pinchvale.Game.Tests.support;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.Tests.menu;

/// <summary>The menu on a server that fails its stage list: every message leaves a way on that is not the same message again.</summary>
public sealed class MenuServerDownTests : MenuFixture
{
    public MenuServerDownTests()
    {
        Host.ExpectError(StageManager.LoadFailedError);
        Host.ExpectError("Unable to fetch news");
        Host.ExpectError("Unable to fetch banners");
    }

    /// <summary>
    /// Returns the popup after its fade-in, ready to be tapped. The prizes are answered too, so
    /// that only the stage list is missing.
    /// </summary>
    private PopupWindow FailTheStageList()
    {
        OpenMenu();
        Answer("my_info", """[{"code":0,"result":{"username":"Mia","email":"m@x","country_code":"+60","phone_number":"0123","points":"5"}}]""");
        Answer("get_today_stages", """[{"code":503,"error":"database unavailable"}]""");
        Answer("get_all_prizes", """[{"code":0,"result":[]}]""");
        var popup = ShownPopup()!;
        Assert.Equal((StageManager.RetryTitle, StageManager.RetryMessage), (popup.m_titleText!.Text, popup.m_contentText!.Text));
        return popup;
    }

    [Fact]
    public void AFailedStageListOffersTheOptionsPageBesideTryingAgain()
    {
        var popup = FailTheStageList();
        Assert.Equal(StageManager.GiveUpButtonText, popup.m_secondButton!.SceneObject.GetComponentInChildren<Engine.UI.TextLabel>()!.Text);

        CanvasPointer.Tap(Host, popup.m_secondButton.SceneObject);
        Host.StepSeconds(1);

        Assert.IsType<OptionPage>(UIPageManager.Instance.Pages[^1]);
        Assert.Empty(Popups.PopupQueue);
        // Giving up must not send a second request behind the options page.
        Assert.Equal(1, Sent("get_today_stages"));
    }

    [Fact]
    public void AZonePressedWithoutAStageListAsksForItAgainAndThenEntersTheZone()
    {
        var popup = FailTheStageList();
        CanvasPointer.Tap(Host, popup.m_secondButton!.SceneObject);
        Host.StepSeconds(1);
        CanvasPointer.Tap(Host, UIPageManager.Instance.Pages[^1].m_backButton!.SceneObject);
        Host.StepSeconds(1);

        // No list is held, so the press first fetches one; lives are asked for only once the
        // stages and their flags have arrived.
        Menu.OnStageButtonClicked(1);
        Host.Step(2);
        Assert.Equal(2, Sent("get_today_stages"));
        Assert.Equal(0, Sent("get_player_lives"));
        Answer("get_today_stages", """[{"code":0,"result":["11","12","13","14","15","16","17","18","19","20","21","22"]}]""");
        Answer("get_stage_completed", $$"""[{"code":0,"result":[{{string.Join(",", Enumerable.Repeat("false", 12))}}]}]""");

        Assert.Equal(1, Sent("get_player_lives"));
        // Zone 1 covers stages 3 to 5, and with none completed the first of them is chosen.
        Assert.Equal(3, StageManager.Instance.currentStageIndex);
    }
}
