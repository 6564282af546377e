using System.Text.RegularExpressions;
using Pinchvale.Engine.Net;
using Pinchvale.Game.account;
using Pinchvale.Game.net;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.templates;
using Pinchvale.Game.ui;
using Pinchvale.Server.Hosting;

namespace Pinchvale.Game.Tests.account;

/// <summary>The account pages against the real game server, started in this process and reached over pinned HTTPS.</summary>
public sealed partial class AccountEndToEndTests : AccountFixture
{
    private const string ClientKey = "AccountE2eClientKey1";
    private const string PhoneNumber = "91234567";
    private static readonly TimeSpan ReplyGuard = TimeSpan.FromSeconds(30);

    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "pinchvale-account-e2e", Guid.NewGuid().ToString("N"));
    private readonly HttpService _http = new();
    private readonly ShiftedTime _time = new();
    private readonly RunningServer _server;
    private readonly LoginPage _login;

    public AccountEndToEndTests()
        : base(1f / 30f)
    {
        _server = Task.Run(() => EmbeddedServer.StartAsync(new EmbeddedServerOptions
        {
            Url = "https://127.0.0.1:0",
            DataDirectory = _dataDirectory,
            TimeProvider = _time,
            Settings = new Dictionary<string, string?>
            {
                ["Security:ClientKey"] = ClientKey,
                ["Client:MinimumVersion"] = "1.0.0",
                ["Game:TimeZone"] = "UTC",
                ["Codes:ResendSeconds"] = "0",
                ["RateLimits:RequestsPerMinute"] = "0",
                ["RateLimits:CodeSendsPerMinute"] = "0",
                ["RateLimits:CodeChecksPerMinute"] = "0",
            },
        })).GetAwaiter().GetResult();
        Host.Context.SetService(_http);
        new ServerConnection(_server.BaseAddress.Host, _server.BaseAddress.Port, ClientKey, "grabmoor-v0.0.1", "1.0.0", _server.CertificateSha256)
            .Use(Host.Context);
        _login = Show<LoginPage>(AccountTemplates.LoginPagePath);
    }

    [Fact]
    public void NewNumberIsWelcomedSignsUpWithTheTextedCodeAndEntersTheMainMenu()
    {
        LogIn();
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

        EnterCode(verify, code == "000000" ? "111111" : "000000");
        WaitFor(() => Toasts.Contains("Incorrect verification code."), "the wrong-code toast");
        EnterCode(verify, code);
        WaitFor(() => ActiveScene == HomeScene, "the main menu");
        Assert.NotEqual("", StoredSession);
        Assert.True(Played("sfx_intro_start_game"));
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
        _time.Advance(TimeSpan.FromMinutes(6));
        EnterCode(verify, stale);
        WaitFor(() => Toasts.Contains("The verification code has been expired, please press the resend button."), "the expired-code toast");

        Assert.True(verify.m_resendButton.Click());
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

    protected override void Dispose(bool disposing)
    {
        if (!disposing)
        {
            return;
        }
        _http.Dispose();
        Task.Run(() => _server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        try
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open is left to the temp folder's cleaning.
        }
        base.Dispose(disposing);
    }

    /// <summary>Makes the account with the protocol's commands, as an earlier session of the game would have.</summary>
    private void Register(string username, string email)
    {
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
        WaitFor(() => Pages.Count > 0 && Pages[^1] is VerifyPage && PopupManager.Instance.TimeoutQueue.Count == 0, "the verification page");
        return (VerifyPage)Pages[^1];
    }

    private void EnterCode(VerifyPage verify, string code)
    {
        WaitFor(() => verify.m_verifyButton.Interactable && verify.canvasGroup!.Interactable, "the verify button");
        verify.m_verificationInputfield.Text = code;
        Assert.True(verify.m_verifyButton.Click());
    }

    private T Run<T>(T command) where T : ServerCommand
    {
        WaitFor(() => !command.keepWaiting, $"{typeof(T).Name} to get an outcome");
        return command;
    }

    /// <summary>
    /// Steps frames no faster than real time, so that the game-time windows over each call (15 s)
    /// measure the server's real answer time; the guard only stops a hung test.
    /// </summary>
    private void WaitFor(Func<bool> done, string waitingFor)
    {
        var deadline = DateTime.UtcNow + ReplyGuard;
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, $"Gave up waiting for {waitingFor}.");
            Thread.Sleep(TimeSpan.FromSeconds(Host.FrameTime));
            Host.Step();
        }
    }

    /// <summary>The verification code of the next message the server texted.</summary>
    private string NextCode()
    {
        Assert.True(_server.Inbox.Reader.TryRead(out var message));
        Assert.Equal("+852" + PhoneNumber, message.To);
        return SixDigits().Match(message.Text).Value;
    }

    [GeneratedRegex(@"\b\d{6}\b")]
    private static partial Regex SixDigits();
}
