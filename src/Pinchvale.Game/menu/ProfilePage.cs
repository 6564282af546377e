using Pinchvale.Engine.Platform;
using Pinchvale.Engine.UI;
using Pinchvale.Game.profile;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.menu;

/// <summary>
/// The signed-in player's points, name, e-mail and phone number (with its country code) as the profile had
/// them when the page opened (a number with a hyphen, a placeholder of the server's, shows empty), and the app's version.
/// </summary>
public class ProfilePage : GeneralPage
{
    public TextLabel? m_pointsText;
    public InputField? m_usernameText;
    public InputField? m_emailText;
    public InputField? m_phoneNumberText;
    public TextLabel? m_versionText;

    public void OnMoreButtonPressed(string pageTemplate) => UIPageManager.Instance.ShowPage(pageTemplate);

    protected override void OnStarted()
    {
        var profile = UserProfile.Instance;
        if (m_pointsText is not null)
        {
            m_pointsText.Text = MavrinUtils.ToCurrency(profile.points);
        }
        Show(m_usernameText, profile.username);
        Show(m_emailText, profile.email);
        Show(m_phoneNumberText, profile.phoneNumber.Contains('-') ? "" : WithCountryCode(profile.countryCode, profile.phoneNumber));
        if (m_versionText is not null)
        {
            m_versionText.Text = "Version " + (SceneObject.Context.GetService<AppInfo>()?.Version ?? "");
        }
    }

    /// <summary>The number as it is dialled from abroad, "+60 123456789"; the server may give the code without its plus sign.</summary>
    public static string WithCountryCode(string countryCode, string phoneNumber)
    {
        if (countryCode.Length == 0 || phoneNumber.Length == 0)
        {
            return phoneNumber;
        }
        return (countryCode[0] == '+' ? countryCode : "+" + countryCode) + " " + phoneNumber;
    }

    private static void Show(InputField? field, string value)
    {
        if (field is not null)
        {
            field.Text = value;
        }
    }
}
