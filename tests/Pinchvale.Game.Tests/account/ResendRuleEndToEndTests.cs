/*
 * Checks that the verification page's resend countdown agrees with the wait the server enforces,
 * using the log-in pages and a game server in the same process. Two clocks are involved: the
 * host's steps drive the pages, and ShiftedTime drives the server, so a test that waits must move
 * both. The constructor signs a player up and lets that wait run out, which leaves LogIn free to
 * ask for a code at once.
 */
using Pinchvale.Game.account;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.templates;
using Pinchvale.Game.Tests.support;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.Tests.account;

/// <summary>The account pages against the real game server with its 30-second wait between two codes to one number.</summary>
public sealed class ResendRuleEndToEndTests : AccountFixture
{
    private const string ClientKey = "ResendE2eClientKey01";
    private const string PhoneNumber = "91234568";
    private readonly ShiftedTime _time = new();
    private readonly InProcessGameServer _server;
    private readonly LoginPage _login;

    public ResendRuleEndToEndTests()
        : base(1f / 30f)
    {
        _server = new InProcessGameServer(ClientKey, new Dictionary<string, string?> { ["Codes:ResendSeconds"] = "30" }, _time);
        _server.Connect(Host.Context);
        _login = Show<LoginPage>(AccountTemplates.LoginPagePath);
        var signup = new BeginSignupApi("Ann", "ann@example.com", "+852", PhoneNumber);
        WaitFor(() => !signup.keepWaiting, "the sign-up");
        // Taking this code here also keeps it from being mistaken for the log-in's code later.
        var complete = new CompleteSignupApi(signup.token!, NextCode());
        WaitFor(() => !complete.keepWaiting, "the sign-up's completion");
        // One second more than the 30-second wait, so the sign-up's code does not hold back the
        // first log-in.
        _time.Advance(TimeSpan.FromSeconds(31));
    }

    [Fact]
    public void ResendComesBackExactlyWhenTheServerSendsANewCodeAndThatCodeLogsIn()
    {
        var verify = LogIn();
        // The log-in's code is taken and dropped, so the call after the resend returns the new
        // one.
        NextCode();
        Assert.False(verify.m_resendButton.Interactable);
        // The limit is tested from both sides: at 29 seconds the button is still off, at 29 + 1.1
        // = 30.1 it is on.
        Host.StepSeconds(29);
        _time.Advance(TimeSpan.FromSeconds(29));
        Assert.False(verify.m_resendButton.Interactable);
        Host.StepSeconds(1.1);
        _time.Advance(TimeSpan.FromSeconds(1.1));

        Assert.True(verify.m_resendButton.Click());
        WaitFor(() => Toasts.Contains(VerifyPage.CodeSentMessage), "the resend toast");
        Assert.Empty(Popups);
        verify.m_verificationInputfield.Text = NextCode();
        WaitFor(() => verify.m_verifyButton.Interactable && verify.canvasGroup!.Interactable, "the verify button");
        Assert.True(verify.m_verifyButton.Click());
        WaitFor(() => ActiveScene == HomeScene, "the main menu");
    }

    [Fact]
    public void LoggingInAgainTooSoonSaysWhenACodeCanBeSentAndStaysOnTheLogInPage()
    {
        var first = LogIn();
        Assert.True(first.m_backButton!.Click());
        WaitFor(() => Pages.Count == 1, "the log-in page");
        // Only the host moves here. The server's clock is not advanced, so the second log-in falls
        // inside the 30 seconds.
        Host.StepSeconds(0.5);

        Assert.True(_login.m_loginButton.Click());
        WaitFor(() => PopupManager.Instance.PopupQueue.Count > 0, "the refusal");
        var (title, message) = Assert.Single(Popups);
        Assert.Equal("Error", title);
        // The server's clock includes real time, so the seconds left vary from run to run and are
        // matched as digits.
        Assert.Matches(@"^You can ask for a new code in \d+ seconds, when the wait between codes expires\.$", message);
        Assert.Equal([_login], Pages);
        Assert.True(_login.m_loginButton.Interactable);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _server.Dispose();
        }
        base.Dispose(disposing);
    }

    private VerifyPage LogIn()
    {
        _login.m_countryCodeDropDown.Value = CountryCodes.IndexOf("+852");
        _login.m_phoneNumberInputfield.Text = PhoneNumber;
        Assert.True(_login.m_loginButton.Click());
        // Waiting for the timeout popups to go as well keeps a test from acting on the page while
        // the request's popup is still open.
        WaitFor(() => Pages.Count > 1 && Pages[^1] is VerifyPage && PopupManager.Instance.TimeoutQueue.Count == 0, "the verification page");
        return (VerifyPage)Pages[^1];
    }

    private void WaitFor(Func<bool> done, string waitingFor) => RealTimeSteps.WaitFor(Host, done, waitingFor);

    private string NextCode() => _server.NextCode("+852" + PhoneNumber);
}
