using System.Collections;
using System.Globalization;
using Pinchvale.Engine.UI;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.net;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.profile;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;

namespace Pinchvale.Game.account;

/// <summary>
/// The second step of the phone log-in and of the sign-up: the player types the code that was sent,
/// the page completes the step, keeps the session and enters the main menu. A new code can be asked
/// for once per resend interval, with the countdown shown from the moment the page opens (a code has
/// just been sent). The login token is read from
/// <see cref="UserProfile.token"/> at the moment of verification, so a resend's token is the one used.
/// </summary>
public class VerifyPage : GeneralPage
{
    public const string CodeSentMessage = "A new code has been sent.";
    public const string ErrorMessage = "An error has occurred, please try again or contact our customer service.";

    /// <summary>The page's group, faded out before the scene change.</summary>
    public CanvasGroup m_verificationCanvasGroup = null!;

    public TextLabel m_resendCountdownText = null!;
    public InputField m_verificationInputfield = null!;
    public Button m_resendButton = null!;
    public Button m_verifyButton = null!;

    /// <summary>Tells where the code went; may be absent.</summary>
    public TextLabel? m_sentToText;

    public VerifyMode verifyMode = VerifyMode.LOGIN;

    /// <summary>The number (log-in) or the whole sign-up form (registration) of the page that opened this one.</summary>
    public PersonalInfo? personalInfo;

    /// <summary>The resend countdown; the countdown component on the page's own object when not set.</summary>
    public CountdownTimer? m_timer;

    /// <summary>Seconds between two requests for a new code.</summary>
    public int m_resendInterval = 30;

    /// <summary>
    /// Template of the registration page, where a phone log-in whose profile lacks a name or an
    /// e-mail completes it (the number stays locked, and the page sends "update_my_info").
    /// </summary>
    public string m_registerPage = "UI/RegisterPage";

    [NotWired("the embedded server's inbox, taken when the page opens; there is none with a remote server")]
    private PhoneInbox? m_inbox;

    /// <summary>The verification page of this game that was created last, or null.</summary>
    public static VerifyPage? Instance => SceneInstance<VerifyPage>.Get();

    /// <summary>
    /// Takes the number a code has just been sent to. The resend countdown starts at once, as long as
    /// the server's wait between two codes (<paramref name="resendAfter"/>, from the reply that sent
    /// it; <see cref="m_resendInterval"/> when the reply named none), so the button only comes back when
    /// a new code can be sent.
    /// </summary>
    public VerifyPage Set(VerifyMode mode, PersonalInfo personalInfo, int? resendAfter = null)
    {
        verifyMode = mode;
        this.personalInfo = personalInfo;
        if (m_sentToText is not null)
        {
            m_sentToText.Text = $"Enter the code we sent to\n{personalInfo.countryCode} {personalInfo.phoneNumber}.";
        }
        StartResendCountdown(resendAfter);
        return this;
    }

    /// <summary>Puts a received code into the code field, as if the player had typed it; a code the player picks in the phone's inbox comes here.</summary>
    public void FillCode(string code) => m_verificationInputfield.Text = code;

    public void OnTimerUpdated(float sec) =>
        m_resendCountdownText.Text = string.Format(CultureInfo.InvariantCulture, "Resend the code in {0} second{1}.", sec, sec > 1 ? "s" : "");

    public void OnTimerEnded() => m_resendButton.Interactable = true;

    public void OnResendButtonPressed()
    {
        StartResendCountdown(null);
        MavrinUtils.SetTimeout(StartRoutine(ResendRoutine()), this).Init();
    }

    public void OnVerifyButtonPressed()
    {
        m_verifyButton.Interactable = false;
        MavrinUtils.SetTimeout(StartRoutine(VerifyRoutine()), this).Init();
    }

    protected override void OnCreated()
    {
        SceneInstance<VerifyPage>.Set(this);
        m_inbox = PhoneInbox.Current;
        if (m_inbox is not null)
        {
            m_inbox.CodeChosen += FillCode;
        }
        m_timer ??= GetComponent<CountdownTimer>();
        if (m_timer is not null)
        {
            m_timer.onUpdateInSecond += OnTimerUpdated;
            m_timer.onEnded += OnTimerEnded;
        }
    }

    /// <summary>The code is all this page asks for: the field takes the keys as soon as the page is up.</summary>
    protected override void OnStarted() => m_verificationInputfield.Focus();

    protected override void OnDestroyed()
    {
        if (m_inbox is not null)
        {
            m_inbox.CodeChosen -= FillCode;
        }
        if (m_timer is not null)
        {
            m_timer.onUpdateInSecond -= OnTimerUpdated;
            m_timer.onEnded -= OnTimerEnded;
        }
    }

    /// <summary>Turns the resend button off until a new code can be sent: the given seconds when known (and kept for the next resend), else the interval in force.</summary>
    private void StartResendCountdown(int? resendAfter)
    {
        if (resendAfter is { } seconds)
        {
            m_resendInterval = seconds;
        }
        if (m_timer is null)
        {
            return;
        }
        // A server without a wait between codes leaves the button usable.
        m_resendButton.Interactable = m_resendInterval <= 0;
        if (m_resendInterval > 0)
        {
            m_timer.StartTimer(m_resendInterval, 0);
        }
    }

    private IEnumerator ResendRoutine()
    {
        var info = personalInfo ?? new PersonalInfo("", "");
        bool sent;
        string? token;
        string? refusal;
        int? resendAfter;
        if (verifyMode == VerifyMode.REGISTER)
        {
            var api = new BeginSignupApi(info.username ?? "", info.email ?? "", info.countryCode ?? "", info.phoneNumber ?? "");
            yield return api;
            (sent, token, refusal, resendAfter) = (api.isOk, api.token, api.errorMessage, api.resendAfter);
        }
        else
        {
            var api = new BeginLoginApi(info.countryCode ?? "", info.phoneNumber ?? "");
            yield return api;
            (sent, token, refusal, resendAfter) = (api.isOk, api.token, api.errorMessage, api.resendAfter);
        }
        if (sent)
        {
            UserProfile.Instance.token = token;
            // The server's wait runs from its sending, so the countdown starts again from the reply.
            StartResendCountdown(resendAfter);
            PopupManager.Instance.ShowToast(CodeSentMessage);
        }
        else if (!CodeRefusal.TryShow(refusal))
        {
            // A refused resend leaves the code already sent (and its login token) as it was.
            PopupManager.Instance.ShowToast(ErrorMessage);
        }
    }

    private IEnumerator VerifyRoutine()
    {
        var token = UserProfile.Instance.token ?? "";
        var code = m_verificationInputfield.Text;
        VerificationApi api = verifyMode == VerifyMode.REGISTER ? new CompleteSignupApi(token, code) : new CompleteLoginApi(token, code);
        yield return api;
        m_verifyButton.Interactable = true;
        if (!api.isOk)
        {
            PopupManager.Instance.ShowToast(api.isTokenExpired ? "The verification code has been expired, please press the resend button."
                : api.isIncorrectVerificationCode ? "Incorrect verification code."
                : ErrorMessage);
            yield break;
        }
        if (verifyMode == VerifyMode.LOGIN)
        {
            SessionToken.Write(api.sessionToken ?? "");
            UserProfile.Instance.FetchUserProfile(OnLoginProfileLoaded, null);
            yield break;
        }
        // A guest who registers keeps the guest's session when the reply brings none.
        if (!string.IsNullOrEmpty(api.sessionToken))
        {
            SessionToken.Write(api.sessionToken);
        }
        HomeEntrance.FadeOutAndEnter(m_verificationCanvasGroup, this);
    }

    private void OnLoginProfileLoaded()
    {
        var profile = UserProfile.Instance;
        if (profile.username.Length > 0 && profile.email.Length > 0)
        {
            HomeEntrance.FadeOutAndEnter(m_verificationCanvasGroup, this);
            return;
        }
        var country = CountryCodes.IndexOf(profile.countryCode);
        if (country < 0)
        {
            country = Math.Max(CountryCodes.IndexOf(personalInfo?.countryCode), 0);
        }
        UIPageManager.Instance.ShowPage<RegisterPage>(m_registerPage, () => OnDismissPageButtonClicked(this))
            .PrefillInformation(country, profile.phoneNumber);
    }
}
