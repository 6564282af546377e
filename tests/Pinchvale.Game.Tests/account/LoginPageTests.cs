/*
 * Tests the login page against the scripted server: what it refuses by itself, what it sends, and
 * where each reply leads. Every test starts with the page already shown by the constructor. Most
 * then call LogIn, which clicks without stepping a frame, so the waiting state can be checked
 * before Reply or ReplyError answers the last request and runs two frames. The results are read
 * from the fixture's toasts, popups, page list, active scene and stored session.
 */
using Pinchvale.Engine.UI;
using Pinchvale.Game.account;
using Pinchvale.Game.templates;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.Tests.account;

public sealed class LoginPageTests : AccountFixture
{
    private readonly LoginPage _page;

    public LoginPageTests() => _page = Show<LoginPage>(AccountTemplates.LoginPagePath);

    /// <summary>
    /// Fills the form and clicks, but answers nothing: the caller decides whether a reply, an error
    /// or silence follows. The click must succeed, so the button has to be interactable on entry.
    /// </summary>
    private void LogIn(string countryCode, string phoneNumber)
    {
        _page.m_countryCodeDropDown.Value = CountryCodes.IndexOf(countryCode);
        // The page's own check, behind a field that would keep any character (the page's field keeps digits only).
        _page.m_phoneNumberInputfield.ContentType = ContentType.Standard;
        _page.m_phoneNumberInputfield.Text = phoneNumber;
        Assert.True(_page.m_loginButton.Click());
    }

    /// <summary>
    /// The last number is written in Arabic-Indic digits, which char.IsDigit accepts, so the page's
    /// check has to allow only the ASCII digits 0 to 9.
    /// </summary>
    [Theory]
    [InlineData("", "Please enter your phone number.")]
    [InlineData("+85291234567", "Phone number must be numbers.")]
    [InlineData("9123 4567", "Phone number must be numbers.")]
    [InlineData("9123-4567", "Phone number must be numbers.")]
    [InlineData("٩١٢٣", "Phone number must be numbers.")]
    public void RefusedNumbersAreToastsAndNothingIsSent(string phoneNumber, string toast)
    {
        LogIn("+852", phoneNumber);
        Assert.Equal([toast], Toasts);
        Assert.Empty(Server.Sent);
        // A refused number leaves the button on, so the player can correct the number and press
        // again.
        Assert.True(_page.m_loginButton.Interactable);
    }

    [Fact]
    public void KnownNumberStartsTheLogInAndOpensTheVerificationPage()
    {
        LogIn("+852", "91234567");
        // The button is off while the request is out, which prevents a second log-in; the reply
        // turns it on again below.
        Assert.False(_page.m_loginButton.Interactable);
        Assert.Equal("begin_login", LastAction);
        // The request carries the prefix without its plus sign, "852", while the verification page
        // is given "+852" as the list shows it.
        Assert.Equal(("852", "91234567"), ((string?)LastParams["country_code"], (string?)LastParams["phone_number"]));
        Assert.Equal("Logging into your account... (15)", PopupManager.Instance.TimeoutQueue.Single().m_contentText!.Text);

        Reply("""[{"code":0,"result":{"token":"login-token-1"}}]""");
        var verify = Assert.IsType<VerifyPage>(Pages[^1]);
        Assert.Equal((VerifyMode.LOGIN, "+852", "91234567"), (verify.verifyMode, verify.personalInfo!.countryCode, verify.personalInfo.phoneNumber));
        Assert.Equal("login-token-1", Profile.token);
        Assert.True(_page.m_loginButton.Interactable);
    }

    /// <summary>
    /// This one error is not shown as a failure: it leads to registration with the number filled in
    /// but still editable, and no popup is expected.
    /// </summary>
    [Fact]
    public void UnregisteredNumberIsWelcomedOnThePrefilledRegistrationPage()
    {
        LogIn("+60", "123456789");
        ReplyError("phone_number_not_registered");
        Assert.Equal(["Welcome to Pinchvale, new user!"], Toasts);
        var register = Assert.IsType<RegisterPage>(Pages[^1]);
        Assert.Equal(("+60", "123456789"), (register.m_countryCodeDropdown.SelectedText, register.m_phoneNumberTextfield.Text));
        Assert.True(register.m_phoneNumberTextfield.Interactable);
        Assert.Equal(2, Pages.Count);
    }

    /// <summary>
    /// The server's full sentences are shown word for word, "invalid_phone_number" gets a text of
    /// its own, and "code_not_sent" gets the general message.
    /// </summary>
    [Theory]
    [InlineData("You can ask for a new code in 20 seconds, when the wait between codes expires.",
        "You can ask for a new code in 20 seconds, when the wait between codes expires.")]
    [InlineData("Too many codes were sent to this number today. The limit expires in 5 minutes.",
        "Too many codes were sent to this number today. The limit expires in 5 minutes.")]
    [InlineData("invalid_phone_number", "Invalid phone number.")]
    [InlineData("code_not_sent", VerifyPage.ErrorMessage)]
    public void RefusalsSayWhyNoCodeWasSentAndStayOnTheLogInPage(string error, string message)
    {
        // Stands for a code sent earlier that may still arrive; a refused request must not
        // overwrite its token, or that code could no longer be used.
        Profile.token = "token-of-the-code-on-its-way";
        LogIn("+852", "91234567");
        ReplyError(error);
        Assert.Equal([_page], Pages);
        Assert.Equal([("Error", message)], Popups);
        Assert.Empty(Toasts);
        Assert.True(_page.m_loginButton.Interactable);
        Assert.Equal("token-of-the-code-on-its-way", Profile.token);
    }

    /// <summary>
    /// The first value is spliced into the reply's JSON right after the token. With 12 the
    /// countdown opens at 12 seconds; without the field it opens at 30.
    /// </summary>
    [Theory]
    [InlineData(""","resend_after":12""", 12)]
    [InlineData("", 30)]
    public void VerificationPageOpensWithTheResendWaitOfTheReply(string resendAfter, int seconds)
    {
        LogIn("+852", "91234567");
        // Of the five closing braces, three end the interpolation and two close the JSON objects.
        Reply($$$"""[{"code":0,"result":{"token":"login-token-1"{{{resendAfter}}}}}]""");
        var verify = Assert.IsType<VerifyPage>(Pages[^1]);
        Assert.False(verify.m_resendButton.Interactable);
        Assert.Equal($"Resend the code in {seconds} seconds.", verify.m_resendCountdownText.Text);
    }

    /// <summary>
    /// The short number "8123" is handed over as typed, and nothing is sent, so moving to
    /// registration neither checks the number nor asks the server.
    /// </summary>
    [Fact]
    public void SignUpButtonOpensTheRegistrationPageWithTheChosenCountryAndTypedNumber()
    {
        _page.m_countryCodeDropDown.Value = CountryCodes.IndexOf("+65");
        _page.m_phoneNumberInputfield.Text = "8123";
        _page.OnSignUpButtonPressed();
        var register = Assert.IsType<RegisterPage>(Pages[^1]);
        Assert.Equal(("+65", "8123"), (register.m_countryCodeDropdown.SelectedText, register.m_phoneNumberTextfield.Text));
        Assert.Empty(Server.Sent);
    }

    [Fact]
    public void GuestLogInStoresTheSessionAndEntersTheMainMenu()
    {
        Assert.True(_page.m_guestLoginButton.Click());
        Assert.False(_page.m_guestLoginButton.Interactable);
        // A guest goes through "begin_signup" with the word "guest" as the phone number, and the
        // reply brings a session at once, with no code to verify.
        Assert.Equal(("begin_signup", "guest"), (LastAction, (string?)LastParams["phone_number"]));
        Assert.Equal("Logging in as a guest... (15)", PopupManager.Instance.TimeoutQueue.Single().m_contentText!.Text);
        Reply("""[{"code":0,"result":{"session":"guest-session","id":"7"}}]""");
        Assert.Equal(HomeScene, ActiveScene);
        Assert.Equal("guest-session", StoredSession);
    }

    /// <summary>
    /// Unlike an unanswered request, an error reply turns the button on again, and the player stays
    /// in the login scene.
    /// </summary>
    [Fact]
    public void FailedGuestLogInShowsTheErrorPopupAndMayBeTriedAgain()
    {
        _page.m_guestLoginButton.Click();
        ReplyError("internal_error");
        Assert.Equal([("ERROR", "Something went wrong.")], Popups);
        Assert.True(_page.m_guestLoginButton.Interactable);
        Assert.Equal("Scenes/Login", ActiveScene);
    }

    [Fact]
    public void UnansweredLogInEndsWithItsWindowAndLeavesTheButtonOff()
    {
        LogIn("+852", "91234567");
        // Eighteen seconds outlast the 15 that the popup counts down, so the window has closed
        // before the answer is given.
        Host.StepSeconds(18);
        Assert.Empty(PopupManager.Instance.TimeoutQueue);
        Server.Last.Answer("""[{"code":0,"result":{"token":"late"}}]"""u8.ToArray());
        Host.Step(2);
        // The late token has no effect: no verification page opens, and the button is not turned
        // on again.
        Assert.False(_page.m_loginButton.Interactable);
        Assert.Single(Pages);
    }

    /// <summary>
    /// The constructor has already shown the page. The filter does not look at the event's kind, so
    /// any further non-looping event for this clip would fail the test.
    /// </summary>
    [Fact]
    public void PagePlaysTheIntroMusicOnceWithoutLooping() => Assert.Single(Audio.Events, e => e.ClipName == "bgm_intro" && !e.Loop);
}
