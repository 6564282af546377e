using Pinchvale.Engine.Core;
using Pinchvale.Game.account;
using Pinchvale.Game.profile;
using Pinchvale.Game.scenes;
using Pinchvale.Game.templates;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.devscenes;

/// <summary>
/// Developer scenes that show one account page filled in as a player would see it, without a
/// server: the log-in page with a toast, the registration page (also with its country list open), and the
/// verification page with its resend countdown running.
/// </summary>
public static class AccountPagesScene
{
    public const string LoginSceneName = "AccountPages/Login";
    public const string RegisterSceneName = "AccountPages/Register";
    public const string VerifySceneName = "AccountPages/Verify";
    public const string CountriesSceneName = "AccountPages/Register:Countries";

    private const string SampleCountryCode = "+852";
    private const string SamplePhoneNumber = "91234567";

    /// <summary>Registers the three scenes and the templates they show.</summary>
    public static void Register(EngineContext context)
    {
        UiTemplates.Register(context);
        AccountTemplates.Register(context);
        context.Scenes.Register(LoginSceneName, _ => Build(ShowLogin));
        context.Scenes.Register(RegisterSceneName, _ => Build(() => ShowRegister()));
        context.Scenes.Register(VerifySceneName, _ => Build(ShowVerify));
        context.Scenes.Register(CountriesSceneName, _ => Build(ShowCountries));
    }

    /// <summary>The night canvas under the page stack; the page comes once the scene has loaded, as on the start screen.</summary>
    private static void Build(Action show)
    {
        SceneKit.MainCanvas().AddComponent(new Showcase { show = show });
    }

    private static void ShowLogin()
    {
        var page = UIPageManager.Instance.ShowPage<LoginPage>(AccountTemplates.LoginPagePath);
        page.m_countryCodeDropDown.Value = CountryCodes.IndexOf(SampleCountryCode);
        page.m_phoneNumberInputfield.Text = SamplePhoneNumber;
        PopupManager.Instance.ShowToast("Welcome to Pinchvale, new user!");
    }

    private static RegisterPage ShowRegister()
    {
        var page = UIPageManager.Instance.ShowPage<RegisterPage>(RegisterPage.TemplatePath);
        page.PrefillInformation(CountryCodes.IndexOf(SampleCountryCode), SamplePhoneNumber);
        page.m_nameTextfield.Text = "Mia";
        return page;
    }

    /// <summary>The list scrolled to its end, where the longest country names are.</summary>
    private static void ShowCountries()
    {
        var countries = ShowRegister().m_countryCodeDropdown;
        countries.Value = CountryCodes.IndexOf("+966");
        countries.Show();
    }

    private static void ShowVerify()
    {
        UIPageManager.Instance.ShowPage<VerifyPage>(AccountTemplates.VerifyPagePath)
            .Set(VerifyMode.LOGIN, new PersonalInfo(SampleCountryCode, SamplePhoneNumber));
        PhoneInbox.Current?.Deliver("+85291234567", "Your Pinchvale code is 482913. It expires in 5 minutes.");
    }

    private sealed class Showcase : Behaviour
    {
        public Action show = () => { };

        protected override void OnStarted() => show();
    }
}
