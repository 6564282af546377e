using Pinchvale.Game.profile;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.menu;

/// <summary>The menu of further pages (profile, settings, redemption records) and the way to log out.</summary>
public class OptionPage : GeneralPage
{
    public const string TemplatePath = "UI/OptionPage";

    public void OnMenuButtonClicked(string pageTemplate) => UIPageManager.Instance.ShowPage(pageTemplate);

    /// <summary>Forgets the player's services and session and returns to the start screen; the volumes stay.</summary>
    public void OnLogoutButtonClicked() => PlayerLogOut.Run();
}
