/*
 * Drives the operators' console in a headless browser while the same server answers game requests,
 * so that what players do can be seen by operators and the other way round. Operators are made
 * with the admin command line on the live server's data directory, and their one-time password is
 * read from its output. Most console tests then log in through LogInWithOwnPasswordAsync, which
 * replaces that password. The browser starts at its first use, and a test is skipped there if none
 * is installed. Results are checked on the page, and where it matters in the store or the game's
 * answers too.
 */
using System.Text.RegularExpressions;
using Microsoft.Extensions.DependencyInjection;
using OpenQA.Selenium;
using Pinchvale.Server.Hosting;
using Pinchvale.Server.OperatorConsole.Pages;
using Pinchvale.Server.Tests.Infrastructure;

namespace Pinchvale.Server.Tests;

/// <summary>The operators' console in a real headless browser, against a server whose game endpoint players use.</summary>
public sealed partial class ConsoleBrowserTests : ServerTest, IDisposable
{
    private const string NewPassword = "plush-shipping-2025";

    /// <summary>
    /// Stays null until the Browser property is first read, so a skipped test has nothing to
    /// dispose.
    /// </summary>
    private ConsoleBrowser? _browser;

    public ConsoleBrowserTests() : base(DatabaseKind.Sqlite)
    {
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, which is read back from ConsoleAddress. Three
    /// failures lock an account, while ten attempts per address leave room for the five log-ins of
    /// the lockout test, so that test meets the account's limit and not the address's.
    /// </summary>
    protected override IReadOnlyDictionary<string, string?> Settings => new Dictionary<string, string?>
    {
        ["Console:Urls"] = "https://127.0.0.1:0",
        ["Console:MaxFailedLogins"] = "3",
        ["Console:LoginAttemptsPerAddress"] = "10",
    };

    private ConsoleBrowser Browser
    {
        get
        {
            // Skipping works by throwing, so tests that reach this property need SkippableFact;
            // under a plain Fact a missing browser would count as a failure.
            Skip.IfNot(ConsoleBrowser.IsInstalled, ConsoleBrowser.MissingMessage);
            return _browser ??= new ConsoleBrowser(Server.Running.ConsoleAddress!);
        }
    }

    [SkippableFact]
    public async Task AnOperatorShipsAPurchaseMadeInTheGameAndThePlayerSeesTheDate()
    {
        var session = await Client.SignUpAsync("7700900123", "Alice");
        // Three grants of 100 give 300 points towards the purchase of prize 1 below.
        for (var i = 0; i < 3; i++)
        {
            await Server.GrantPointsAsync(session, 100);
        }

        var order = new { prize_id = "1", name = "Alice Example", email = "alice@example.com", address = "1 Candy Lane, Leeds", country_code = "+44", phone_number = "7700900123" };
        (await Client.SendAsync("purchase_prize", order, session)).ShouldSucceed();
        var password = await AddOperatorAsync("olive");

        Browser.LogIn("olive", password);
        // A log-in with the one-time password leads to the page for choosing a new one.
        Assert.Contains("Choose your own", Browser.Text);
        Browser.Fill("Current", password);
        Browser.Fill("Replacement", NewPassword);
        Browser.Fill("Repeat", NewPassword);
        Browser.Press("Change password");
        Assert.Contains("Your password is changed.", Browser.Text);
        Browser.Screenshot("console-dashboard");
        Assert.Matches(@"1\s+purchase not yet sent", Browser.Text);

        Browser.Open("/Fulfilment");
        // The first table row holds the headings, so the second is the first purchase waiting.
        var row = Browser.Driver.FindElement(By.CssSelector("#unsent tr:nth-child(2)")).Text;
        Assert.Contains("1 Candy Lane, Leeds", row);
        Assert.Contains("+44 7700900123", row);
        Browser.Screenshot("console-fulfilment");
        Browser.Press("Mark sent");

        Assert.Contains("is marked sent", Browser.Text);
        Assert.Contains("Nothing waits to be shipped.", Browser.Text);
        var record = (await Client.SendAsync("list_purchases", session: session)).ShouldSucceed().Result.EnumerateArray().Single();
        // Exact equality works because the test server's clock stands at StartTime; sent_at is in
        // Unix seconds.
        Assert.Equal(GameServer.StartTime.ToUnixTimeSeconds(), record.GetProperty("sent_at").GetInt64());
        Browser.Open("/Audit");
        Assert.Matches(@"olive\s+marked purchase sent\s+#1", Browser.Text);
        foreach (var page in new[] { "Audit", "Prizes", "Content", "Tournaments", "Players", "Players?id=1", "Settings" })
        {
            Browser.Open(page);
            Assert.NotEmpty(Browser.Driver.FindElements(By.CssSelector("main h1")));
            // Characters that do not suit a file name are replaced, so "Players?id=1" is saved as
            // "console-Players-id-1".
            Browser.Screenshot("console-" + page.Replace('?', '-').Replace('=', '-'));
        }
    }

    [SkippableFact]
    public async Task WrongPasswordsAreRefusedAndLockTheAccountAtTheLimitWithTheAnswerOfAnUnknownName()
    {
        var password = await AddOperatorAsync("olive");

        Browser.LogIn("nobody", password);
        // The answer to an unknown name is the yardstick: every later refusal must show the very
        // same text, so the page does not tell whether an account exists or is locked.
        var unknown = Browser.Text;
        Assert.Contains(LoginModel.RefusedMessage, unknown);
        // Three wrong passwords, just as many as Console:MaxFailedLogins allows.
        foreach (var wrong in new[] { "not-the-password", "still-not-it", "third-time" })
        {
            Browser.LogIn("olive", wrong);
            Assert.Equal(unknown, Browser.Text);
        }

        // The right password is refused now, which shows that the account is locked.
        Browser.LogIn("olive", password);

        Assert.Equal(unknown, Browser.Text);
        Browser.Open("/Fulfilment");
        // Nobody is logged in, so the page redirects to the log-in with its own path, URL-encoded,
        // as the place to return to.
        Assert.EndsWith("/Login?ReturnUrl=%2FFulfilment", Browser.Driver.Url);
    }

    [SkippableFact]
    public async Task EveryConsolePageKeepsToItsSecurityPolicyAndNoOtherSiteMayFrameIt()
    {
        await LogInWithOwnPasswordAsync("olive");
        foreach (var page in new[] { "Index", "Fulfilment", "Audit", "Prizes", "Content", "Tournaments", "Players", "Settings", "ChangePassword" })
        {
            Browser.Open(page);
            Assert.NotEmpty(Browser.Driver.FindElements(By.CssSelector("main h1")));
            // The stylesheet is the console's own, so the policy lets it in: the page is laid out, not bare.
            Assert.Equal("flex", Browser.Driver.FindElement(By.CssSelector("header.bar nav")).GetCssValue("display"));
        }

        // Checked before the framing below, because the frame that is meant to be blocked may
        // itself log a policy message.
        Assert.DoesNotContain(Browser.ConsoleMessages(), m => m.Contains("Content Security Policy", StringComparison.Ordinal));

        // Another site's page (the game's health answer, on its own origin) frames itself, which it may, and the
        // console's log-in, which it may not.
        var health = new Uri(Server.Running.BaseAddress, "health");
        var login = new Uri(Server.Running.ConsoleAddress!, "Login");
        Browser.Driver.Navigate().GoToUrl(health);
        ((IJavaScriptExecutor)Browser.Driver).ExecuteScript(
            "for (const src of arguments) { const f = document.createElement('iframe'); f.src = src; document.body.appendChild(f); }", health.ToString(), login.ToString());
        // The first frame must show text, which proves that framing works here at all; otherwise
        // the missing "Log in" in the second would prove nothing.
        Assert.NotEmpty(Browser.FrameText(0));
        Assert.DoesNotContain("Log in", Browser.FrameText(1));
    }

    [SkippableFact]
    public async Task AFormPostedWithoutItsAntiforgeryTokenIsRefused()
    {
        await LogInWithOwnPasswordAsync("olive");

        Browser.Open("/Content");
        Browser.Fill("Text", "Forged news");
        ((IJavaScriptExecutor)Browser.Driver).ExecuteScript(
            "document.querySelectorAll('input[name=__RequestVerificationToken]').forEach(e => e.remove())");
        // The form is complete except for the token, which the script has just taken out of the
        // loaded page.
        Browser.Press("Add news");

        Assert.DoesNotContain("Forged news", Browser.Driver.PageSource);
        Assert.DoesNotContain(await Server.Store.ListNewsAsync(), n => n.Text == "Forged news");
        // The same form sent with its token goes through, so the refusal above was due to the
        // token and not to the form or the account.
        Browser.Open("/Content");
        Browser.Fill("Text", "Honest news");
        Browser.Press("Add news");
        Assert.Contains(await Server.Store.ListNewsAsync(), n => n.Text == "Honest news");
    }

    [SkippableFact]
    public async Task TheFulfilmentListMarksABuyerWithRefusedOrMismatchedPlaysForHoldingAndThePlayerPageCountsThem()
    {
        var honest = await BuyerAsync("7700900131", "Alice", refused: false);
        var doubtful = await BuyerAsync("7700900132", "Mallory", refused: true);
        await LogInWithOwnPasswordAsync("olive");

        Browser.Open("/Fulfilment");
        // Skips the heading row and copies the texts at once, because the elements can no longer
        // be read after the browser has moved to another page.
        var rows = Browser.Driver.FindElements(By.CssSelector("#unsent tr")).Skip(1).Select(r => r.Text).ToArray();
        Browser.Screenshot("console-fulfilment-hold");
        Browser.Open($"/Players?id={doubtful}");
        var page = Browser.Text;
        Browser.Screenshot("console-player-plays");

        Assert.Equal(2, rows.Length);
        Assert.DoesNotContain("hold", Assert.Single(rows, r => r.Contains($"player {honest}", StringComparison.Ordinal)));
        // The doubtful buyer's three plays are one that matched, one with a false claim and one
        // refused.
        Assert.Contains("hold: 1 refused, 1 mismatched of 3 plays", Assert.Single(rows, r => r.Contains($"player {doubtful}", StringComparison.Ordinal)));
        Assert.Contains("check before shipping", page);
        // A play whose claim was wrong still counts as verified, since its replay could be run:
        // two verified plays, one of them the mismatch.
        Assert.Matches(@"2\s+verified plays", page);
        Assert.Matches(@"1\s+refused submissions", page);
        Assert.Matches(@"1\s+mismatches", page);
    }

    public void Dispose() => _browser?.Dispose();

    /// <summary>
    /// A registered player who played two plays to their end, the second submitted with a claim unlike its replay when
    /// <paramref name="refused"/>, and a third refused (an unreadable log), then bought a prize; the player's id.
    /// </summary>
    private async Task<long> BuyerAsync(string number, string name, bool refused)
    {
        var session = await Client.SignUpAsync(number, name);
        var id = long.Parse((await Client.SendAsync("my_info", session: session)).ShouldSucceed().Result.GetProperty("id").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
        var bot = new PlayBot(Server, session);
        for (var i = 0; i < 2; i++)
        {
            var play = await bot.PlayAsync(await bot.BeginAsync(i));
            // When refused is set, the second play claims the opposite of what the simulation
            // says: a won play is submitted as lost, or a lost one as won. The server still
            // accepts it, so the mismatch must be found in its records and not in its answer.
            var claim = refused && i == 1 ? !play.Play.Sim.IsWon : play.Play.Sim.IsWon;
            (await bot.SubmitAsync(play, won: claim)).ShouldSucceed();
        }

        if (refused)
        {
            (await bot.SubmitAsync(await bot.BeginAsync(2), inputs: [1, 2, 3])).ShouldFail("play_refused");
        }

        var calendar = Server.Running.Services.GetRequiredService<Pinchvale.Server.Game.GameCalendar>();
        // The 300 points go straight into the store, so the purchase does not depend on what the
        // plays earned.
        await Server.Store.AddPointsAsync(id, 300, calendar.TodayKey, int.MaxValue, calendar.ThisMonth.Id, calendar.NowMilliseconds);
        var order = new { prize_id = "1", name = $"{name} Example", email = "buyer@example.com", address = "1 Candy Lane, Leeds", country_code = "+44", phone_number = number };
        (await Client.SendAsync("purchase_prize", order, session)).ShouldSucceed();
        return id;
    }

    /// <summary>Makes an operator, logs in with the one-time password and replaces it, as a new operator does.</summary>
    private async Task LogInWithOwnPasswordAsync(string name)
    {
        var password = await AddOperatorAsync(name);
        Browser.LogIn(name, password);
        Browser.Fill("Current", password);
        Browser.Fill("Replacement", NewPassword);
        Browser.Fill("Repeat", NewPassword);
        Browser.Press("Change password");
    }

    /// <summary>Makes an operator with the admin command line, as the server's owner does, and returns the one-time password.</summary>
    private async Task<string> AddOperatorAsync(string name)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // Works on the database of the server that is already running, which therefore knows the
        // new operator without a restart.
        var code = await AdminCommandLine.RunAsync(["operators", "add", name, $"--Server:DataDirectory={Server.DataDirectory}"], output, error);
        Assert.True(code == 0, error.ToString());
        return OneTimePassword().Match(output.ToString()).Groups[1].Value;
    }

    /// <summary>
    /// The group takes everything up to the next white space, so the line break is left out. The
    /// wording must follow what "operators add" prints.
    /// </summary>
    [GeneratedRegex(@"One-time password \(to be changed at the first log-in\): (\S+)")]
    private static partial Regex OneTimePassword();
}
