using System.Collections;
using Pinchvale.Engine.UI;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.profile;
using Pinchvale.Game.sound;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;

namespace Pinchvale.Game.account;

/// <summary>
/// The log-in page of the start screen: a country code and a phone number start the two-step
/// log-in and hand over to the verification page once a code is on its way; a number the server does
/// not know goes to the registration page with a welcome notice; any other refusal is explained in a
/// popup and the player stays here. The guest button creates a guest and enters the main menu.
/// </summary>
[NotWired(nameof(m_backButton), "the first page of the start screen: there is nothing to go back to")]
public class LoginPage : GeneralPage
{
    public Dropdown m_countryCodeDropDown = null!;
    public InputField m_phoneNumberInputfield = null!;
    public Button m_loginButton = null!;
    public Button m_guestLoginButton = null!;

    /// <summary>Template of the verification page.</summary>
    public string m_verifyPage = "UI/VerifyPage";

    /// <summary>Template of the registration page.</summary>
    public string m_registerPage = "UI/RegisterPage";

    public void OnLoginButtonPressed()
    {
        var phoneNumber = m_phoneNumberInputfield.Text;
        if (phoneNumber.Length == 0)
        {
            PopupManager.Instance.ShowToast("Please enter your phone number.");
            return;
        }
        if (PhoneNumberCheck.HasNonDigit(phoneNumber))
        {
            PopupManager.Instance.ShowToast(PhoneNumberCheck.NotNumbersMessage);
            return;
        }
        m_loginButton.Interactable = false;
        var countryCode = m_countryCodeDropDown.SelectedText ?? "";
        MavrinUtils.SetTimeout(StartRoutine(LoginRoutine(countryCode, phoneNumber)), this, "Logging into your account...");
    }

    public void OnSignUpButtonPressed() =>
        UIPageManager.Instance.ShowPage<RegisterPage>(m_registerPage)
            .PrefillInformation(m_countryCodeDropDown.Value, m_phoneNumberInputfield.Text);

    public void OnGuestLoginButtonPressed()
    {
        m_guestLoginButton.Interactable = false;
        MavrinUtils.SetTimeout(StartRoutine(GuestRoutine()), this, "Logging in as a guest...");
    }

    protected override void OnStarted() => SoundManager.Instance.PlayBGM(BGM.INTRO, false);

    private IEnumerator LoginRoutine(string countryCode, string phoneNumber)
    {
        var api = new BeginLoginApi(countryCode, phoneNumber);
        yield return api;
        m_loginButton.Interactable = true;
        if (api.isNewUser)
        {
            PopupManager.Instance.ShowToast("Welcome to Pinchvale, new user!");
            OnSignUpButtonPressed();
            yield break;
        }
        if (api.isOk)
        {
            UserProfile.Instance.token = api.token;
            UIPageManager.Instance.ShowPage<VerifyPage>(m_verifyPage).Set(VerifyMode.LOGIN, new PersonalInfo(countryCode, phoneNumber), api.resendAfter);
            yield break;
        }
        // No code was sent: the player stays here and hears why. A code sent earlier keeps its login token.
        if (!CodeRefusal.TryShow(api.errorMessage))
        {
            PopupManager.Instance.ShowPopup("Error", VerifyPage.ErrorMessage, "OK");
        }
    }

    private IEnumerator GuestRoutine()
    {
        var api = new GuestLoginApi();
        yield return api;
        m_guestLoginButton.Interactable = true;
        if (api.isOk)
        {
            HomeEntrance.Load(SceneNames.HomeAlias);
        }
        else
        {
            PopupManager.Instance.ShowPopup("ERROR", "Something went wrong.", "OK");
        }
    }
}
