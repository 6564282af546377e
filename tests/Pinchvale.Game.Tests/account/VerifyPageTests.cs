/*
 * Drives the verification page in its log-in and sign-up modes with scripted server replies,
 * checking the requests it sends and what it then shows, stores and opens. A test opens the page,
 * presses a button through a helper, and then answers or fails the pending request before it looks
 * at the outcome. Time passes only when the host is stepped, so countdowns, fades and page closing
 * are exact. The token in the profile links the steps: a resend replaces it, and the next
 * verification sends whichever one is there.
 */
using Pinchvale.Engine.Platform;
using Pinchvale.Game.account;
using Pinchvale.Game.profile;
using Pinchvale.Game.templates;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.Tests.account;

public sealed class VerifyPageTests : AccountFixture
{
    private const string ExpiredToast = "The verification code has been expired, please press the resend button.";
    private const string Throttled = "You can ask for a new code in 9 seconds, when the wait between codes expires.";

    private VerifyPage _page = null!;

    /// <summary>
    /// Puts the token in the profile before the page is shown, then hands over the mode, the number
    /// and the wait. Name and email are given in sign-up mode alone, because the resend there
    /// repeats the whole sign-up request. A null wait leaves the page to its own 30 seconds.
    /// </summary>
    private VerifyPage Open(VerifyMode mode, string token = "login-token", int? resendAfter = null)
    {
        Profile.token = token;
        _page = Show<VerifyPage>(AccountTemplates.VerifyPagePath)
            .Set(mode, new PersonalInfo("+852", "91234567", mode == VerifyMode.REGISTER ? "Mia" : null, mode == VerifyMode.REGISTER ? "mia@example.com" : null, 0),
                resendAfter);
        return _page;
    }

    /// <summary>Waits out the countdown the page opened with, then asks for a new code.</summary>
    private void Resend()
    {
        // The button takes no click while the countdown runs, so the wait has to come before the
        // press.
        Host.StepSeconds(_page.m_resendInterval);
        Assert.True(_page.m_resendButton.Click());
    }

    /// <summary>
    /// Leaves the request unanswered, so that a test can look at the page while it waits and then
    /// choose the reply. The assertion stops the test at once if the button cannot be pressed.
    /// </summary>
    private void Verify(string code)
    {
        _page.m_verificationInputfield.Text = code;
        Assert.True(_page.m_verifyButton.Click());
    }

    /// <summary>
    /// No reply is given here, so the countdown must start at the press itself. After 28 seconds 30
    /// - 28 = 2 are left, in the plural; 1 and 0 both take the singular. At 45 seconds the label
    /// stays at 0 and does not go negative.
    /// </summary>
    [Theory]
    [InlineData(0.0, "Resend the code in 30 seconds.", false)]
    [InlineData(28.0, "Resend the code in 2 seconds.", false)]
    [InlineData(29.0, "Resend the code in 1 second.", false)]
    [InlineData(30.0, "Resend the code in 0 second.", true)]
    [InlineData(45.0, "Resend the code in 0 second.", true)]
    public void ResendCountdownShowsTheSecondsLeftAndGivesTheButtonBackAtTheEnd(double seconds, string label, bool usable)
    {
        Open(VerifyMode.LOGIN);
        Resend();
        Host.StepSeconds(seconds);
        Assert.Equal(label, _page.m_resendCountdownText.Text);
        Assert.Equal(usable, _page.m_resendButton.Interactable);
    }

    /// <summary>
    /// Null counts from 30 and 12 counts from 12, so 11 seconds in leaves 1. A wait of 0 skips the
    /// countdown: the button is usable at once and the label invites a resend.
    /// </summary>
    [Theory]
    [InlineData(null, 0.0, "Resend the code in 30 seconds.", false)]
    [InlineData(null, 29.0, "Resend the code in 1 second.", false)]
    [InlineData(null, 30.0, "Resend the code in 0 second.", true)]
    [InlineData(12, 0.0, "Resend the code in 12 seconds.", false)]
    [InlineData(12, 11.0, "Resend the code in 1 second.", false)]
    [InlineData(12, 12.0, "Resend the code in 0 second.", true)]
    [InlineData(0, 0.0, "Didn't get it? You can ask for a new code.", true)]
    public void PageOpensCountingDownTheServersWaitForTheCodeJustSent(int? resendAfter, double seconds, string label, bool usable)
    {
        Open(VerifyMode.LOGIN, resendAfter: resendAfter);
        Host.StepSeconds(seconds);
        Assert.Equal(label, _page.m_resendCountdownText.Text);
        Assert.Equal(usable, _page.m_resendButton.Interactable);
        // Opening the page must not ask for a code, as the one it waits for has been sent already.
        Assert.Empty(Server.Sent);
    }

    /// <summary>
    /// A reply without the wait, or with text in place of a number, falls back to 30 seconds.
    /// </summary>
    [Theory]
    [InlineData(VerifyMode.LOGIN, """{"token":"fresh-token","resend_after":45}""", 45)]
    [InlineData(VerifyMode.REGISTER, """{"token":"fresh-token","resend_after":45}""", 45)]
    [InlineData(VerifyMode.LOGIN, """{"token":"fresh-token"}""", 30)]
    [InlineData(VerifyMode.LOGIN, """{"token":"fresh-token","resend_after":"soon"}""", 30)]
    public void SentResendCountsDownTheServersWaitAgainFromItsReply(VerifyMode mode, string result, int seconds)
    {
        Open(mode);
        Resend();
        // Two seconds pass before the reply, so a countdown that merely went on from the press
        // would show 28 and not the full number.
        Host.StepSeconds(2);
        Reply($$"""[{"code":0,"result":{{result}}}]""");
        Assert.Equal($"Resend the code in {seconds} seconds.", _page.m_resendCountdownText.Text);
        // Half a second before the end the button is still off, and half a second after it is on:
        // 44.5 and 45.5 seconds for a wait of 45. This pins the restart to the moment of the
        // reply.
        Host.StepSeconds(seconds - 0.5);
        Assert.False(_page.m_resendButton.Interactable);
        Host.StepSeconds(1);
        Assert.True(_page.m_resendButton.Interactable);
    }

    /// <summary>
    /// A success toasts and replaces the token. A refusal for asking too soon shows the server's
    /// own sentence in a popup, since it tells how long to wait, while other errors become the
    /// general toast. After a refusal the old token must stay, because the code sent earlier still
    /// belongs to it.
    /// </summary>
    [Theory]
    [InlineData(VerifyMode.LOGIN, """[{"code":0,"result":{"token":"fresh-token"}}]""", VerifyPage.CodeSentMessage, null, "fresh-token")]
    [InlineData(VerifyMode.LOGIN, """[{"code":1,"error":"phone_number_not_registered"}]""", VerifyPage.ErrorMessage, null, "login-token")]
    [InlineData(VerifyMode.LOGIN, $$"""[{"code":1,"error":"{{Throttled}}"}]""", null, Throttled, "login-token")]
    [InlineData(VerifyMode.REGISTER, """[{"code":0,"result":{"token":"fresh-token"}}]""", VerifyPage.CodeSentMessage, null, "fresh-token")]
    [InlineData(VerifyMode.REGISTER, $$"""[{"code":1,"error":"{{Throttled}}"}]""", null, Throttled, "login-token")]
    [InlineData(VerifyMode.REGISTER, """[{"code":1,"error":"code_not_sent"}]""", VerifyPage.ErrorMessage, null, "login-token")]
    public void ResendAsksForANewCodeAndTellsTheOutcome(VerifyMode mode, string reply, string? toast, string? popup, string token)
    {
        Open(mode);
        Resend();
        Assert.Equal(mode == VerifyMode.LOGIN ? "begin_login" : "begin_signup", LastAction);
        // The country code goes out without its plus sign, although the page was given "+852".
        Assert.Equal(("852", "91234567"), ((string?)LastParams["country_code"], (string?)LastParams["phone_number"]));
        if (mode == VerifyMode.REGISTER)
        {
            Assert.Equal(("Mia", "mia@example.com"), ((string?)LastParams["username"], (string?)LastParams["email"]));
        }
        Reply(reply);
        Assert.Equal(toast is null ? [] : [toast], Toasts);
        Assert.Equal(popup is null ? [] : [("Error", popup)], Popups);
        Assert.Equal(token, Profile.token);
    }

    /// <summary>
    /// A new code is tied to the token that came with it, so verifying with the token the page
    /// opened with would pair the code with the wrong request.
    /// </summary>
    [Theory]
    [InlineData(VerifyMode.LOGIN)]
    [InlineData(VerifyMode.REGISTER)]
    public void VerificationAfterAResendSendsTheResendsToken(VerifyMode mode)
    {
        Open(mode);
        Resend();
        Reply("""[{"code":0,"result":{"token":"fresh-token"}}]""");
        Verify("123456");
        Assert.Equal(mode == VerifyMode.LOGIN ? "complete_login" : "complete_signup", LastAction);
        Assert.Equal(("fresh-token", "123456"), ((string?)LastParams["token"], (string?)LastParams["verification_code"]));
    }

    /// <summary>
    /// A lost resend must not lock the player out: 31 seconds is past the 30-second countdown that
    /// began at the press, so the button returns without a reply. No waiting window is left over
    /// either.
    /// </summary>
    [Fact]
    public void UnansweredResendShowsNoToastAndTheButtonStillComesBack()
    {
        Open(VerifyMode.LOGIN);
        Resend();
        FailLastRequest();
        Host.StepSeconds(31);
        Assert.Empty(Toasts);
        Assert.True(_page.m_resendButton.Interactable);
        Assert.Empty(PopupManager.Instance.TimeoutQueue);
    }

    /// <summary>
    /// Two error names have texts of their own and the others share the general one. The typed code
    /// stays in the field so that the player can correct it.
    /// </summary>
    [Theory]
    [InlineData(VerifyMode.LOGIN, "token_expired", ExpiredToast)]
    [InlineData(VerifyMode.LOGIN, "incorrect_verification_code", "Incorrect verification code.")]
    [InlineData(VerifyMode.LOGIN, "too_many_requests", VerifyPage.ErrorMessage)]
    [InlineData(VerifyMode.REGISTER, "token_expired", ExpiredToast)]
    [InlineData(VerifyMode.REGISTER, "incorrect_verification_code", "Incorrect verification code.")]
    [InlineData(VerifyMode.REGISTER, "phone number is registered", VerifyPage.ErrorMessage)]
    public void RefusedCodesAreToastedAndThePageStaysAsItWas(VerifyMode mode, string error, string toast)
    {
        Open(mode);
        Verify("000000");
        // The button is off while the request is pending, which keeps a second press from sending
        // the code twice; the refusal gives it back.
        Assert.False(_page.m_verifyButton.Interactable);
        ReplyError(error);
        Assert.Equal([toast], Toasts);
        Assert.True(_page.m_verifyButton.Interactable);
        Assert.Equal("000000", _page.m_verificationInputfield.Text);
        Assert.Equal((false, "Scenes/Login"), (Host.Context.RequireService<SettingsStore>().Has("session"), ActiveScene));
    }

    /// <summary>
    /// The page does no check of its own on the code; an empty one is sent like any other and the
    /// server decides.
    /// </summary>
    [Fact]
    public void EmptyCodeGoesToTheServerUnchecked()
    {
        Open(VerifyMode.LOGIN);
        Verify("");
        Assert.Equal(("complete_login", "login-token", ""), (LastAction, (string?)LastParams["token"], (string?)LastParams["verification_code"]));
    }

    /// <summary>
    /// Follows the order a log-in depends on: the session is stored first, because the profile
    /// request that comes next carries it in a header, and the main menu opens after the profile
    /// has arrived.
    /// </summary>
    [Fact]
    public void LogInKeepsTheSessionFetchesTheProfileAndEntersTheMainMenu()
    {
        Open(VerifyMode.LOGIN);
        Verify("482913");
        Reply("""[{"code":0,"result":{"session":"player-session","id":"42"}}]""");
        Assert.Equal("player-session", StoredSession);
        Assert.Equal("my_info", LastAction);
        Assert.Equal("player-session", Server.Last.Headers.Single(h => h.Key == "X-Game-Session-Token").Value);
        ReplyProfile("Mia", "mia@example.com");
        Assert.Equal(("Mia", 120), (Profile.username, Profile.points));
        // The start sound belongs to the end of the fade, so it must not have played when the
        // profile arrives.
        Assert.False(Played("sfx_intro_start_game"));
        StepPastTheFadeToHome();
        Assert.True(Played("sfx_intro_start_game"));
        Assert.Equal(HomeScene, ActiveScene);
    }

    /// <summary>
    /// A log-in replaces whatever session was stored, even when the reply names none, so the old
    /// player's session does not survive it. Sign-up behaves differently and keeps the stored one.
    /// </summary>
    [Fact]
    public void LogInWithoutASessionInTheReplyStoresTheEmptySession()
    {
        Host.Context.RequireService<SettingsStore>().SetString("session", "old-session");
        Open(VerifyMode.LOGIN);
        Verify("482913");
        Reply("""[{"code":0,"result":{}}]""");
        Assert.Equal("", StoredSession);
    }

    /// <summary>
    /// A missing name or a missing email is enough to send the player to the registration page. The
    /// stored country code gains a plus sign for display, and 999, which the list does not offer,
    /// is shown as +852.
    /// </summary>
    [Theory]
    [InlineData("", "mia@example.com", "852", "+852")]
    [InlineData("Mia", "", "60", "+60")]
    [InlineData("Mia", "", "999", "+852")]
    public void LogInWithAnIncompleteProfileCompletesItOnTheRegistrationPage(string username, string email, string storedCountry, string shownCountry)
    {
        Open(VerifyMode.LOGIN);
        Verify("482913");
        Reply("""[{"code":0,"result":{"session":"player-session","id":"42"}}]""");
        ReplyProfile(username, email, storedCountry, "0123456");
        var register = Assert.IsType<RegisterPage>(Pages[^1]);
        Assert.Equal((shownCountry, "0123456", username, email),
            (register.m_countryCodeDropdown.SelectedText, register.m_phoneNumberTextfield.Text, register.m_nameTextfield.Text, register.m_emailTextfield.Text));
        // The number has just been verified, so neither it nor its country can be changed here.
        Assert.False(register.m_phoneNumberTextfield.Interactable || register.m_countryCodeDropdown.Interactable);
        // Gives the verification page time to close behind the new one; the scene must still be
        // the log-in scene.
        Host.StepSeconds(0.5);
        Assert.True(_page.IsDestroyed);
        Assert.Equal("Scenes/Login", ActiveScene);

        register.m_nameTextfield.Text = "Mia";
        register.m_emailTextfield.Text = "mia@example.com";
        Assert.True(register.m_signUpButton.Click());
        // The player has an account already, so the form updates the profile and does not begin
        // another sign-up.
        Assert.Equal(("update_my_info", "Mia", "mia@example.com"), (LastAction, (string?)LastParams["username"], (string?)LastParams["email"]));
        Reply("""[{"code":0,"result":{}}]""");
        StepPastTheFadeToHome();
        Assert.Equal(HomeScene, ActiveScene);
    }

    /// <summary>
    /// The session is stored before the profile is fetched, so a failed fetch does not lose it.
    /// </summary>
    [Fact]
    public void FailedProfileFetchAfterLogInStaysOnThePageWithTheSessionKept()
    {
        Open(VerifyMode.LOGIN);
        Verify("482913");
        Reply("""[{"code":0,"result":{"session":"player-session","id":"42"}}]""");
        ReplyError("invalid_session");
        // Waits as long as a successful log-in would need, so that a scene change already under
        // way would show up.
        StepPastTheFadeToHome();
        Assert.Equal(("player-session", "Scenes/Login"), (StoredSession, ActiveScene));
        Assert.Same(_page, Pages[^1]);
    }

    /// <summary>
    /// A guest's session goes along with the sign-up. A non-empty session in the reply replaces it;
    /// an empty one, or a result of plain true with no fields to read, leaves it in place.
    /// </summary>
    [Theory]
    [InlineData("""{"session":"player-session","id":"42"}""", "player-session")]
    [InlineData("""{"session":"","id":"42"}""", "guest-session")]
    [InlineData("true", "guest-session")]
    public void SignUpKeepsAGuestsSessionUnlessTheReplyBringsANewOne(string result, string session)
    {
        Host.Context.RequireService<SettingsStore>().SetString("session", "guest-session");
        Open(VerifyMode.REGISTER, "signup-token");
        Verify("482913");
        Assert.Equal(("complete_signup", "guest-session"), (LastAction, (string?)LastParams["session"]));
        Reply($$"""[{"code":0,"result":{{result}}}]""");
        Assert.Equal(session, StoredSession);
        StepPastTheFadeToHome();
        Assert.True(Played("sfx_intro_start_game"));
        Assert.Equal(HomeScene, ActiveScene);
        // Looks through the raw bytes of the requests: sign-up goes to the main menu without
        // fetching the profile, unlike log-in.
        Assert.DoesNotContain(Server.Sent, e => e.Body.AsSpan().IndexOf("my_info"u8) >= 0);
    }

    /// <summary>
    /// Unlike a lost resend, a lost verification keeps its button off and leaves the waiting window
    /// up. Only the start of the window's text is compared, so what follows the bracket is left
    /// open.
    /// </summary>
    [Fact]
    public void UnansweredVerificationLeavesTheButtonOffBehindItsWindow()
    {
        Open(VerifyMode.LOGIN);
        Verify("482913");
        FailLastRequest();
        Host.StepSeconds(5);
        Assert.False(_page.m_verifyButton.Interactable);
        Assert.StartsWith("Please wait... (", PopupManager.Instance.TimeoutQueue.Single().m_contentText!.Text);
    }

    /// <summary>
    /// The static instance is null before a page opens and again once it has closed, so code that
    /// fills in a received code has to allow for null.
    /// </summary>
    [Fact]
    public void ReceivedCodeIsFilledIntoTheOpenPage()
    {
        Assert.Null(VerifyPage.Instance);
        Open(VerifyMode.LOGIN);
        VerifyPage.Instance?.FillCode("735102");
        Assert.Equal("735102", _page.m_verificationInputfield.Text);
        UIPageManager.Instance.OnDismissPageButtonClicked();
        // Closing takes a moment; the instance is checked after half a second, not straight after
        // the press.
        Host.StepSeconds(0.5);
        Assert.Null(VerifyPage.Instance);
    }

    /// <summary>
    /// A page must stop listening to the inbox when it closes. If the first page still listened,
    /// the second choice would overwrite its 735102 with 220931.
    /// </summary>
    [Fact]
    public void CodePickedInThePhonesInboxIsFilledIntoTheOpenPageOnly()
    {
        var inbox = new PhoneInbox();
        Host.Context.SetService(inbox);
        Open(VerifyMode.LOGIN);
        // Opening again overwrites the field, so the first page is kept here for the comparison at
        // the end.
        var first = _page;
        inbox.Choose("735102");
        Assert.Equal("735102", first.m_verificationInputfield.Text);
        UIPageManager.Instance.OnDismissPageButtonClicked();
        Host.StepSeconds(0.5);
        var next = Open(VerifyMode.LOGIN);
        inbox.Choose("220931");
        Assert.Equal(("735102", "220931"), (first.m_verificationInputfield.Text, next.m_verificationInputfield.Text));
        // Filling in a code does not submit it; the player still has to press the button.
        Assert.Empty(Server.Sent);
    }

    [Fact]
    public void PageTellsWhereTheCodeWent()
    {
        Open(VerifyMode.LOGIN);
        Assert.Equal("Enter the code we sent to\n+852 91234567.", _page.m_sentToText!.Text);
    }
}
