/*
 * Runs the account pages through sign-up, log-in, an expired code and guest entry against an
 * in-process game server. The constructor connects that server to the host's context before it
 * shows the login page. The tests then work the page controls and use WaitFor to step until a
 * page, toast or scene appears, because replies come over a real connection and not from a
 * scripted answer. Register, LogIn and NextCode share one phone number, so an account made by the
 * first is the one the others log into and read codes for.
 */
using Pinchvale.Game.account;
using Pinchvale.Game.net;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.templates;
using Pinchvale.Game.Tests.support;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.Tests.account;

/// <summary>The account pages against the real game server, started in this process and reached over pinned HTTPS.</summary>
public sealed class AccountEndToEndTests : AccountFixture
{
    private const string ClientKey = "AccountE2eClientKey1";
    private const string PhoneNumber = "91234567";
    /// <summary>
    /// The server's clock, handed over at construction, so a test can age a code without waiting in
    /// real time.
    /// </summary>
    private readonly ShiftedTime _time = new();
    private readonly InProcessGameServer _server;
    private readonly LoginPage _login;

    /// <summary>
    /// Passes frames of 1/30 s in place of the fixture's 1/8 s; the tests here wait for conditions
    /// and do not count exact countdown frames.
    /// </summary>
    public AccountEndToEndTests()
        : base(1f / 30f)
    {
        // The base constructor has already set a connection over the scripted transport, so this
        // server is connected after it and before a page can send anything.
        _server = new InProcessGameServer(ClientKey, time: _time);
        _server.Connect(Host.Context);
        _login = Show<LoginPage>(AccountTemplates.LoginPagePath);
    }

    [Fact]
    public void NewNumberIsWelcomedSignsUpWithTheTextedCodeAndEntersTheMainMenu()
    {
        LogIn();
        // The login page stays in the list, so a count of two means the registration page has been
        // added on top, at Pages[^1].
        WaitFor(() => Pages.Count == 2, "the registration page");
        Assert.Contains("Welcome to Pinchvale, new user!", Toasts);
        var register = Assert.IsType<RegisterPage>(Pages[^1]);
        Assert.Equal(("+852", PhoneNumber), (register.m_countryCodeDropdown.SelectedText, register.m_phoneNumberTextfield.Text));

        register.m_nameTextfield.Text = "Mia";
        register.m_emailTextfield.Text = "mia@example.com";
        Assert.True(register.m_signUpButton.Click());
        var verify = WaitForVerifyPage();
        Assert.Equal(VerifyMode.REGISTER, verify.verifyMode);
        var code = NextCode();

        // The wrong code is picked to differ from the real one: "042917" is tried as "000000", and
        // only a real "000000" is tried as "111111".
        EnterCode(verify, code == "000000" ? "111111" : "000000");
        WaitFor(() => Toasts.Contains("Incorrect verification code."), "the wrong-code toast");
        // The right code is still accepted after one wrong attempt, without a resend.
        EnterCode(verify, code);
        WaitFor(() => ActiveScene == HomeScene, "the main menu");
        Assert.NotEqual("", StoredSession);
        Assert.True(Played("sfx_intro_start_game"));
        // GetMyInfo leaves its result in static members, so the command has to finish before the
        // next line reads them.
        Assert.True(Run(new GetMyInfo()).isOk);
        Assert.Equal(("Mia", PhoneNumber), (GetMyInfo.username, GetMyInfo.phoneNumber));
    }

    [Fact]
    public void KnownNumberLogsInWithItsCodeAndEntersTheMainMenu()
    {
        Register("Ann", "ann@example.com");
        LogIn();
        var verify = WaitForVerifyPage();
        Assert.Equal(VerifyMode.LOGIN, verify.verifyMode);
        EnterCode(verify, NextCode());
        WaitFor(() => ActiveScene == HomeScene, "the main menu");
        Assert.Equal(("Ann", "ann@example.com"), (Profile.username, Profile.email));
        Assert.NotEqual("", StoredSession);
    }

    [Fact]
    public void ExpiredCodeIsToastedAndAResentCodeLogsIn()
    {
        Register("Ann", "ann@example.com");
        LogIn();
        var verify = WaitForVerifyPage();
        var stale = NextCode();
        // Moves the server's clock past the life of the code already read, which makes that code
        // stale without stepping the game.
        _time.Advance(TimeSpan.FromMinutes(6));
        EnterCode(verify, stale);
        WaitFor(() => Toasts.Contains("The verification code has been expired, please press the resend button."), "the expired-code toast");

        Assert.True(verify.m_resendButton.Click());
        // Waiting for the toast ensures that the resend has been answered before the next code is
        // read.
        WaitFor(() => Toasts.Contains(VerifyPage.CodeSentMessage), "the resend toast");
        EnterCode(verify, NextCode());
        WaitFor(() => ActiveScene == HomeScene, "the main menu");
    }

    [Fact]
    public void GuestEntersTheMainMenuWithAGuestSession()
    {
        Assert.True(_login.m_guestLoginButton.Click());
        WaitFor(() => ActiveScene == HomeScene, "the main menu");
        Assert.True(Run(new GetMyInfo()).isOk);
        Assert.Equal("Guest", GetMyInfo.username, ignoreCase: true);
    }

    /// <summary>
    /// The server is stopped first, because the base method ends in assertions that may throw and
    /// would then skip anything placed after them.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _server.Dispose();
        }
        base.Dispose(disposing);
    }

    /// <summary>Makes the account with the protocol's commands, as an earlier session of the game would have.</summary>
    private void Register(string username, string email)
    {
        // Both commands run to their outcome before this returns, so a following LogIn meets a
        // known number and opens the page in LOGIN mode.
        var signup = Run(new BeginSignupApi(username, email, "+852", PhoneNumber));
        Assert.True(Run(new CompleteSignupApi(signup.token!, NextCode())).isOk);
    }

    private void LogIn()
    {
        _login.m_countryCodeDropDown.Value = CountryCodes.IndexOf("+852");
        _login.m_phoneNumberInputfield.Text = PhoneNumber;
        Assert.True(_login.m_loginButton.Click());
    }

    private VerifyPage WaitForVerifyPage()
    {
        // The count guards the index on an empty list, and the empty TimeoutQueue means that the
        // progress popup of the request has gone too.
        WaitFor(() => Pages.Count > 0 && Pages[^1] is VerifyPage && PopupManager.Instance.TimeoutQueue.Count == 0, "the verification page");
        return (VerifyPage)Pages[^1];
    }

    private void EnterCode(VerifyPage verify, string code)
    {
        // An earlier attempt may still hold the button or the whole page off, so both must be
        // interactable before the click, whose success is asserted.
        WaitFor(() => verify.m_verifyButton.Interactable && verify.canvasGroup!.Interactable, "the verify button");
        verify.m_verificationInputfield.Text = code;
        Assert.True(verify.m_verifyButton.Click());
    }

    /// <summary>
    /// Returns the same command once it stops waiting, whether it succeeded or not; callers check
    /// isOk where the outcome matters.
    /// </summary>
    private T Run<T>(T command) where T : ServerCommand
    {
        WaitFor(() => !command.keepWaiting, $"{typeof(T).Name} to get an outcome");
        return command;
    }

    private void WaitFor(Func<bool> done, string waitingFor) => RealTimeSteps.WaitFor(Host, done, waitingFor);

    /// <summary>
    /// The server looks codes up by the full number, prefix included: "+85291234567".
    /// </summary>
    private string NextCode() => _server.NextCode("+852" + PhoneNumber);
}
