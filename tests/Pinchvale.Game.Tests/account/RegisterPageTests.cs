/*
 * Drives the sign-up page through its own fields and button and answers its requests with
 * hand-written replies. The constructor shows one page, and xUnit builds the class anew for each
 * case, so no case sees another's input. A test fills the page through SignUp, or through
 * PrefillInformation once the profile has been set, then reads the request that went out. Reply or
 * ReplyError then plays the server's part, and the outcome is read from toasts, popups, the page
 * list or the active scene. Steps of the host are needed only where a page fades or a scene
 * changes.
 */
using Pinchvale.Engine.UI;
using Pinchvale.Game.account;
using Pinchvale.Game.profile;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.Tests.account;

public sealed class RegisterPageTests : AccountFixture
{
    private readonly RegisterPage _page;

    public RegisterPageTests() => _page = Show<RegisterPage>(RegisterPage.TemplatePath);

    private void Fill(string phoneNumber, string username, string email)
    {
        // The page's own check, behind a field that would keep any character (the page's field keeps digits only).
        _page.m_phoneNumberTextfield.ContentType = ContentType.Standard;
        _page.m_phoneNumberTextfield.Text = phoneNumber;
        _page.m_nameTextfield.Text = username;
        _page.m_emailTextfield.Text = email;
    }

    /// <summary>
    /// The defaults pass the page's checks, so a case names just the value it is about. The press
    /// itself is asserted, so a button that refuses it fails here and not in a later check.
    /// </summary>
    private void SignUp(string phoneNumber = "91234567", string username = "Mia", string email = "mia@example.com")
    {
        // The dropdown holds a position in the list of codes, so it is looked up by text and still
        // fits if the list is reordered.
        _page.m_countryCodeDropdown.Value = CountryCodes.IndexOf("+852");
        Fill(phoneNumber, username, email);
        Assert.True(_page.m_signUpButton.Click());
    }

    /// <summary>
    /// The rows fix the order of the checks as well as their texts: empty fields, then digits, then
    /// name length, then email. Row four has three bad fields and expects just the first message;
    /// "9123 4567" with "M" and no at sign expects just the one about the number.
    /// </summary>
    [Theory]
    [InlineData("", "Mia", "mia@example.com", "Please fill in all information.")]
    [InlineData("91234567", "", "mia@example.com", "Please fill in all information.")]
    [InlineData("91234567", "Mia", "", "Please fill in all information.")]
    [InlineData("", "M", "no-at-sign", "Please fill in all information.")]
    [InlineData("+85291234567", "Mia", "mia@example.com", "Phone number must be numbers.")]
    [InlineData("9123 4567", "M", "no-at-sign", "Phone number must be numbers.")]
    [InlineData("91234567", "M", "mia@example.com", "The length of username must be larger than 1 characters.")]
    [InlineData("91234567", "M", "no-at-sign", "The length of username must be larger than 1 characters.")]
    [InlineData("91234567", "Mia", "mia.example.com", "Please fill in email with correct format.")]
    public void FirstFailingCheckIsToastedAndNothingIsSent(string phoneNumber, string username, string email, string toast)
    {
        SignUp(phoneNumber, username, email);
        Assert.Equal([toast], Toasts);
        Assert.Empty(Server.Sent);
        // The button stays usable, so the player can correct the field and press again.
        Assert.True(_page.m_signUpButton.Interactable);
    }

    /// <summary>
    /// These are the lower limits of the checks: two characters for a name, and an at sign for the
    /// email. A lone "@" goes through, while "mia.example.com" is refused in the test above.
    /// </summary>
    [Theory]
    [InlineData("Mi", "a@")]
    [InlineData("Mia Tan", "@")]
    public void ShortestAcceptedNameAndEmailAreSent(string username, string email)
    {
        SignUp(username: username, email: email);
        Assert.Empty(Toasts);
        Assert.Equal(("begin_signup", username, email), (LastAction, (string?)LastParams["username"], (string?)LastParams["email"]));
    }

    [Fact]
    public void SignUpTakesTheLoginTokenAndHandsOverToTheVerificationPage()
    {
        SignUp();
        // The request carries the country code without its plus sign, "852", while the page's own
        // countryCode keeps "+852".
        Assert.Equal(("852", "91234567"), ((string?)LastParams["country_code"], (string?)LastParams["phone_number"]));
        // The button is off from the press until a reply comes, so a second press cannot start
        // another sign-up meanwhile.
        Assert.False(_page.m_signUpButton.Interactable);
        Assert.Equal(("91234567", "+852", "Mia", "mia@example.com"), (_page.phoneNumber, _page.countryCode, _page.username, _page.email));

        Reply("""[{"code":0,"result":{"token":"signup-token"}}]""");
        Assert.Equal("signup-token", Profile.token);
        // The verification page is there as soon as the reply is handled, with no step of the host
        // between; the sign-up page is still on its way out at this point.
        var verify = Assert.IsType<VerifyPage>(Pages[^1]);
        var info = verify.personalInfo!;
        Assert.Equal((VerifyMode.REGISTER, "+852", "91234567", "Mia", "mia@example.com", 0),
            (verify.verifyMode, info.countryCode, info.phoneNumber, info.username, info.email, info.point));
        // Half a second of frames lets the old page finish leaving; then it must be destroyed and
        // gone from the page list.
        Host.StepSeconds(0.5);
        Assert.True(_page.IsDestroyed);
        Assert.Equal([verify], Pages);
    }

    /// <summary>
    /// A null column means that nothing of that kind may appear. The registered number gives a
    /// toast and no popup, the next three give an "Error" popup, and "invalid_email" gives neither.
    /// The two sentences about codes are shown word for word, while "invalid_phone_number" is
    /// replaced by a readable text.
    /// </summary>
    [Theory]
    [InlineData("phone number is registered", "The phone number has been registered.", null, null)]
    [InlineData("invalid_phone_number", null, "Error", "Invalid phone number.")]
    [InlineData("The previous code expires in 12 seconds.", null, "Error", "The previous code expires in 12 seconds.")]
    [InlineData("Too many codes were sent to this number today. The limit expires in 5 minutes.", null, "Error",
        "Too many codes were sent to this number today. The limit expires in 5 minutes.")]
    [InlineData("invalid_email", null, null, null)]
    public void RefusedSignUpsAreReportedByTheirErrorAndTheButtonComesBack(string error, string? toast, string? title, string? message)
    {
        SignUp();
        ReplyError(error);
        Assert.Equal(toast is null ? [] : [toast], Toasts);
        Assert.Equal(title is null ? [] : [(title, message!)], Popups);
        Assert.True(_page.m_signUpButton.Interactable);
        Assert.Equal([_page], Pages);
    }

    /// <summary>
    /// The number is locked where a real number is stored together with a name or an email. The
    /// "guest" row has a name and still stays open for editing.
    /// </summary>
    [Theory]
    [InlineData("91234567", "", "", false)]
    [InlineData("guest", "Guest", "", false)]
    [InlineData("91234567", "Mia", "", true)]
    [InlineData("91234567", "", "mia@example.com", true)]
    public void PrefillPutsTheNumberInAndLocksItOnlyForARegisteredPlayer(string storedPhone, string storedName, string storedEmail, bool registered)
    {
        // The first row has neither name nor email, so the profile is left as the fixture made it
        // and the row's stored number is not used.
        if (storedName.Length + storedEmail.Length > 0)
        {
            Profile.m_personalInfo = new PersonalInfo("852", storedPhone, storedName, storedEmail, 0);
        }
        _page.PrefillInformation(CountryCodes.IndexOf("+60"), "123456");
        // The code and number passed in win over the stored ones: the field shows +60 and 123456
        // even when the profile holds 852 and 91234567. Name and email come from the profile.
        Assert.Equal(("+60", "123456", storedName, storedEmail),
            (_page.m_countryCodeDropdown.SelectedText, _page.m_phoneNumberTextfield.Text, _page.m_nameTextfield.Text, _page.m_emailTextfield.Text));
        Assert.Equal((!registered, !registered), (_page.m_phoneNumberTextfield.Interactable, _page.m_countryCodeDropdown.Interactable));
        Assert.Equal(registered ? RegisterPage.CompletionTitle : RegisterPage.SignUpTitle, _page.m_titleText!.Text);
    }

    [Fact]
    public void RegisteredPlayerCompletesTheProfileAndEntersTheMainMenu()
    {
        // A stored number and name with no email make this a completion, so the press sends
        // update_my_info and not begin_signup.
        Profile.m_personalInfo = new PersonalInfo("852", "91234567", "Mia", "", 40);
        _page.PrefillInformation(CountryCodes.IndexOf("+852"), Profile.phoneNumber);
        _page.m_emailTextfield.Text = "mia@example.com";
        Assert.True(_page.m_signUpButton.Click());
        Assert.Equal(("update_my_info", "Mia", "mia@example.com"), (LastAction, (string?)LastParams["username"], (string?)LastParams["email"]));
        Assert.Equal("Submitting... (15)", PopupManager.Instance.TimeoutQueue.Single().m_contentText!.Text);

        Reply("""[{"code":0,"result":{}}]""");
        // The reply alone neither changes the scene nor plays the sound; both wait for the fade,
        // which is stepped through next.
        Assert.Equal("Scenes/Login", ActiveScene);
        Assert.False(Played("sfx_intro_start_game"));
        StepPastTheFadeToHome();
        Assert.True(Played("sfx_intro_start_game"));
        Assert.Equal(HomeScene, ActiveScene);
    }

    [Fact]
    public void FailedProfileCompletionShowsNothingAndKeepsTheButtonOff()
    {
        Profile.m_personalInfo = new PersonalInfo("852", "91234567", "", "", 0);
        _page.PrefillInformation(CountryCodes.IndexOf("+852"), Profile.phoneNumber);
        Fill("91234567", "Mia", "mia@example.com");
        _page.m_signUpButton.Click();
        ReplyError("invalid_session");
        // The whole fade is stepped through, so a scene change or message that came late would
        // still be caught by the checks below.
        StepPastTheFadeToHome();
        Assert.Equal((0, 0), (Toasts.Count(), Popups.Count()));
        Assert.False(_page.m_signUpButton.Interactable);
        Assert.Equal("Scenes/Login", ActiveScene);
    }

    [Fact]
    public void InstanceIsTheLatestLivePage()
    {
        Assert.Same(_page, RegisterPage.Instance);
        var second = Show<RegisterPage>(RegisterPage.TemplatePath);
        Assert.Same(second, RegisterPage.Instance);
        UIPageManager.Instance.OnDismissPageButtonClicked();
        Host.StepSeconds(0.5);
        // After the newest page is dismissed the property reads null; it does not fall back to the
        // first page.
        Assert.Null(RegisterPage.Instance);
    }
}
