using System.Collections;
using Pinchvale.Engine.UI;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.profile;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;

namespace Pinchvale.Game.account;

/// <summary>
/// The registration form: phone number, country code, player name and e-mail. A new player starts
/// the two-step sign-up and goes on to the verification page; a registered player (the profile
/// holds a phone number) completes the profile instead, with the number locked, and enters the main menu.
/// </summary>
public class RegisterPage : GeneralPage
{
    /// <summary>The path its template is registered under.</summary>
    public const string TemplatePath = "UI/RegisterPage";

    public const string SignUpTitle = "Sign up";
    public const string CompletionTitle = "Complete your profile";

    /// <summary>The page's group, faded out before the scene change.</summary>
    public CanvasGroup m_registerPage = null!;

    /// <summary>Template of the verification page.</summary>
    public string m_verifyPage = "UI/VerifyPage";

    public InputField m_phoneNumberTextfield = null!;
    public Dropdown m_countryCodeDropdown = null!;
    public InputField m_nameTextfield = null!;
    public InputField m_emailTextfield = null!;
    public Button m_signUpButton = null!;

    /// <summary>The page heading, which names the completion of a registered player's profile; may be absent.</summary>
    public TextLabel? m_titleText;

    /// <summary>The page of this game that was created last, or null.</summary>
    public static RegisterPage? Instance => SceneInstance<RegisterPage>.Get();

    public string phoneNumber { get; private set; } = "";

    public string countryCode { get; private set; } = "";

    public string username { get; private set; } = "";

    public string email { get; private set; } = "";

    public void PrefillInformation(int countryCodeIndex, string phoneNumber)
    {
        m_phoneNumberTextfield.Text = phoneNumber;
        m_countryCodeDropdown.Value = countryCodeIndex;
        var profile = UserProfile.Instance;
        if (profile.username.Length > 0)
        {
            m_nameTextfield.Text = profile.username;
        }
        if (profile.email.Length > 0)
        {
            m_emailTextfield.Text = profile.email;
        }
        var registered = profile.registered;
        m_phoneNumberTextfield.Interactable = !registered;
        m_countryCodeDropdown.Interactable = !registered;
        if (m_titleText is not null)
        {
            m_titleText.Text = registered ? CompletionTitle : SignUpTitle;
        }
    }

    public void OnSignUpButtonPressed()
    {
        var phone = m_phoneNumberTextfield.Text;
        var name = m_nameTextfield.Text;
        var mail = m_emailTextfield.Text;
        if (Refusal(phone, name, mail) is { } refusal)
        {
            PopupManager.Instance.ShowToast(refusal);
            return;
        }
        phoneNumber = phone;
        countryCode = m_countryCodeDropdown.SelectedText ?? "";
        username = name;
        email = mail;
        m_signUpButton.Interactable = false;
        var profile = UserProfile.Instance;
        if (!profile.registered)
        {
            MavrinUtils.SetTimeout(StartRoutine(RegistrationRoutine()), this).Init();
            return;
        }
        profile.UpdateInfo(username, email, () => HomeEntrance.FadeOutAndEnter(m_registerPage, this), null);
    }

    protected override void OnCreated() => SceneInstance<RegisterPage>.Set(this);

    /// <summary>The toast for the first check the form fails, in the order the player is told; null when it passes.</summary>
    private static string? Refusal(string phone, string name, string mail)
    {
        if (phone.Length == 0 || name.Length == 0 || mail.Length == 0)
        {
            return "Please fill in all information.";
        }
        if (PhoneNumberCheck.HasNonDigit(phone))
        {
            return PhoneNumberCheck.NotNumbersMessage;
        }
        if (name.Length <= 1)
        {
            return "The length of username must be larger than 1 characters.";
        }
        return mail.Contains('@') ? null : "Please fill in email with correct format.";
    }

    private IEnumerator RegistrationRoutine()
    {
        var api = new BeginSignupApi(username, email, countryCode, phoneNumber);
        yield return api;
        if (api.isOk)
        {
            UserProfile.Instance.token = api.token;
            UIPageManager.Instance.ShowPage<VerifyPage>(m_verifyPage, () => OnDismissPageButtonClicked(this))
                .Set(VerifyMode.REGISTER, new PersonalInfo(countryCode, phoneNumber, username, email, 0), api.resendAfter);
            yield break;
        }
        if (api.errorMessage == "phone number is registered")
        {
            PopupManager.Instance.ShowToast("The phone number has been registered.");
        }
        else
        {
            CodeRefusal.TryShow(api.errorMessage);
        }
        m_signUpButton.Interactable = true;
    }
}
