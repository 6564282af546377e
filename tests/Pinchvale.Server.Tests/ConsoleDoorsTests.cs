/*
 * Drives the operator console over HTTPS as a browser would, against a running server whose clock
 * the tests move by hand. Most tests start with OperatorAsync, which adds an operator straight in
 * the store, logs in with the one-time password and replaces it; the log-in tests call
 * AddOperatorAsync and try passwords themselves. ConsoleFrom gives a client its own cookies and
 * source address, and the address matters because wrong passwords are counted both per address and
 * per name. The remaining tests cover prize pictures, the purchases export and response headers.
 */
using System.Net;
using System.Text;
using Microsoft.Extensions.DependencyInjection;
using Pinchvale.Server.Admin;
using Pinchvale.Server.Configuration;
using Pinchvale.Server.Content;
using Pinchvale.Server.Game;
using Pinchvale.Server.Hosting;
using Pinchvale.Server.OperatorConsole.Pages;
using Pinchvale.Server.Tests.Infrastructure;
using StbImageSharp;

namespace Pinchvale.Server.Tests;

/// <summary>The console's doors over HTTP: log-ins kept on the server, the log-in's throttle and lock, uploads and headers.</summary>
public sealed class ConsoleDoorsTests() : ServerTest(DatabaseKind.Sqlite), IDisposable
{
    private const string Password = "plush-shipping-2025";
    private const string Name = "olive";

    private readonly List<ConsoleClient> _clients = [];

    /// <summary>
    /// The limit per address (3) is below the limit per name (5), so one address is throttled
    /// before it can lock a name. The tests below build on both numbers and on the 30-minute and
    /// 12-hour session limits. Port 0 lets the system pick a free port.
    /// </summary>
    protected override IReadOnlyDictionary<string, string?> Settings => new Dictionary<string, string?>
    {
        ["Console:Urls"] = "https://127.0.0.1:0",
        ["Console:MaxFailedLogins"] = "5",
        ["Console:LoginAttemptsPerAddress"] = "3",
        ["Console:SessionMinutes"] = "30",
        ["Console:MaxSessionHours"] = "12",
    };

    /// <summary>
    /// These strings must match the cases of the switch in the test below. A string without a case
    /// would end no log-in, and the test would fail because the copied cookie still opens the page.
    /// </summary>
    public static TheoryData<string> LogInEnders => ["log out", "password change", "operator removed", "idle", "too old"];

    [SkippableTheory]
    [MemberData(nameof(LogInEnders))]
    public async Task ACopyOfTheConsoleCookieOpensNothingOnceItsLogInEnded(string ending)
    {
        var console = await OperatorAsync();
        // The copy holds the same cookies in a separate client, so whatever refuses it later has
        // to be the server's record of the log-in, not a cookie that the first client dropped.
        var copy = ConsoleFrom(IPAddress.Loopback);
        foreach (Cookie cookie in console.Cookies.GetCookies(console.Console))
        {
            copy.Cookies.Add(cookie);
        }

        // Proves that the copy works beforehand; without this, the refusals at the end could pass
        // for a cookie that was never valid.
        Assert.True(await copy.OpensAsync("/Fulfilment"));
        Assert.True(await copy.OpensAsync("/Fulfilment?handler=Csv"));
        switch (ending)
        {
            case "log out":
                (await console.PostFormAsync("/Logout", [], formPage: "/Index")).Dispose();
                break;
            case "password change":
                (await ChangePasswordAsync(console, Password, "another-plush-password-77")).Dispose();
                // The client that changed the password stays logged in, while the copy of its
                // former cookie is refused below.
                Assert.True(await console.OpensAsync("/Fulfilment"));
                break;
            case "operator removed":
                // Removes the operator through the command line on the server's own data
                // directory, so the running server has to notice a change it did not make itself.
                var code = await AdminCommandLine.RunAsync(["operators", "remove", Name, $"--Server:DataDirectory={Server.DataDirectory}"], new StringWriter(), new StringWriter());
                Assert.Equal(0, code);
                break;
            case "idle":
                // One minute past the 30-minute idle limit.
                Server.Time.Advance(TimeSpan.FromMinutes(31));
                break;
            case "too old":
                // Busy all along, a request every 20 minutes, until the log-in is older than its limit.
                for (var elapsed = 0; elapsed <= 12 * 60; elapsed += 20)
                {
                    Assert.True(await copy.OpensAsync("/Index"));
                    // The gaps of 20 minutes stay under the idle limit of 30, so age alone can end
                    // this log-in. The last request is made at 720 minutes, exactly 12 hours, and
                    // still succeeds; the clock then stands at 740.
                    Server.Time.Advance(TimeSpan.FromMinutes(20));
                }

                break;
        }

        using var refused = await copy.GetAsync("/Fulfilment");
        using var csv = await copy.GetAsync("/Fulfilment?handler=Csv");
        Assert.Equal(HttpStatusCode.Redirect, refused.StatusCode);
        // The redirect may be absolute or relative; replacing the console's address with a slash
        // makes both forms begin with /Login.
        Assert.StartsWith("/Login", refused.Headers.Location!.OriginalString.Replace(console.Console.ToString(), "/"));
        Assert.Equal(HttpStatusCode.Redirect, csv.StatusCode);
    }

    [SkippableFact]
    public async Task ALockOutAttemptFromOneAddressIsThrottledWithoutLockingTheNameForOthers()
    {
        await AddOperatorAsync(Name);
        var attacker = ConsoleFrom(IPAddress.Parse("127.0.0.2"));
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 60; i++)
        {
            using var reply = await attacker.LogInAsync(Name, $"guess number {i}");
            statuses.Add(reply.StatusCode);
        }

        // A wrong password is answered with 200, the form shown again; from the fourth attempt on,
        // the address gets 429 instead.
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK], statuses.Take(3));
        Assert.All(statuses.Skip(3), s => Assert.Equal(HttpStatusCode.TooManyRequests, s));
        using var throttled = await attacker.LogInAsync(Name, "one more");
        Assert.InRange(throttled.Headers.RetryAfter!.Delta!.Value.TotalSeconds, 1, 15 * 60);

        // Just three guesses counted against the name, under its limit of five, so the right
        // password from another address still logs in.
        var owner = ConsoleFrom(IPAddress.Parse("127.0.0.3"));
        using var ownLogIn = await owner.LogInAsync(Name, _oneTimePassword!);
        Assert.Equal(HttpStatusCode.Redirect, ownLogIn.StatusCode);
    }

    [SkippableFact]
    public async Task UnknownAndLockedNamesAreAnsweredAlike()
    {
        await AddOperatorAsync(Name);
        // Five wrong passwords from addresses that each stay under their own limit lock the name.
        for (var i = 0; i < 5; i++)
        {
            using var wrong = await ConsoleFrom(IPAddress.Parse($"127.0.1.{i + 1}")).LogInAsync(Name, "wrong password");
            Assert.Equal(HttpStatusCode.OK, wrong.StatusCode);
        }

        // Fresh addresses keep the throttle out of it, so none of these answers can be a 429. The
        // first has the right password for the locked name, the second a name that does not exist,
        // the third a near miss of a real one.
        using var locked = await ConsoleFrom(IPAddress.Parse("127.0.2.1")).LogInAsync(Name, _oneTimePassword!);
        using var unknown = await ConsoleFrom(IPAddress.Parse("127.0.2.2")).LogInAsync("nobody", _oneTimePassword!);
        using var wrongName = await ConsoleFrom(IPAddress.Parse("127.0.2.3")).LogInAsync("olive2", "wrong password");

        var answers = new[] { locked, unknown, wrongName };
        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.StatusCode));
        var messages = await Task.WhenAll(answers.Select(async a => ErrorOf(await a.Content.ReadAsStringAsync())));
        // The status and the message have to be identical, or the form would reveal which names
        // exist or are locked.
        Assert.All(messages, m => Assert.Equal(LoginModel.RefusedMessage, m));
    }

    [SkippableFact]
    public async Task EachLockLastsTwiceAsLongAsTheOneBeforeUntilARightPassword()
    {
        await AddOperatorAsync(Name);
        var address = 0;
        async Task<HttpStatusCode> LogInAsync(string password)
        {
            using var reply = await ConsoleFrom(IPAddress.Parse($"127.0.3.{++address}")).LogInAsync(Name, password);
            return reply.StatusCode;
        }

        // Locks the name with five wrong passwords, reads the length of the lock from the stored
        // account, checks that the right password is refused meanwhile, and moves the clock to the
        // end of the lock. The test's clock stands still between advances, so the length is exact.
        async Task<TimeSpan> LockAsync()
        {
            for (var i = 0; i < 5; i++)
            {
                Assert.Equal(HttpStatusCode.OK, await LogInAsync("wrong password"));
            }

            var account = await Server.Running.Services.GetRequiredService<Storage.IConsoleStore>().FindOperatorAsync(Name);
            var lockedFor = DateTimeOffset.FromUnixTimeMilliseconds(account!.LockedUntil) - Server.Time.GetUtcNow();
            Assert.Equal(HttpStatusCode.OK, await LogInAsync(_oneTimePassword!));
            Server.Time.Advance(lockedFor);
            return lockedFor;
        }

        var first = await LockAsync();
        var second = await LockAsync();
        var third = await LockAsync();
        // This log-in falls outside a lock, so it succeeds and sets the doubling back.
        Assert.Equal(HttpStatusCode.Redirect, await LogInAsync(_oneTimePassword!));
        var afterRightPassword = await LockAsync();

        Assert.Equal(LockoutPolicy.Default.Duration, first);
        // With a first lock of d the next ones last 2d and 4d. The right password tried during
        // each lock was refused and so did not reset the series.
        Assert.Equal((2 * first, 4 * first), (second, third));
        Assert.Equal(first, afterRightPassword);
    }

    [SkippableFact]
    public async Task APolyglotUploadIsEncodedAgainAndServedAsAPictureThatIsNotSniffed()
    {
        var console = await OperatorAsync();
        // Six pixels of four channels give 24 bytes, 0, 10, 20 up to 230, which differ from one
        // another, so a swapped channel or row would show in the comparison below.
        var pixels = Enumerable.Range(0, 3 * 2 * 4).Select(i => (byte)(i * 10)).ToArray();
        // The markup follows a complete PNG, so the bytes are a valid picture and also carry a
        // page.
        var polyglot = PngEncoder.Encode(3, 2, pixels).Concat(Encoding.ASCII.GetBytes("<html><script>alert(document.cookie)</script></html>")).ToArray();

        using var added = await AddPrizeAsync(console, polyglot);
        Assert.Equal(HttpStatusCode.Redirect, added.StatusCode);

        // Takes the last prize of the game's list as the one just added, and fetches its picture
        // from the game's address rather than the console's.
        var image = (await Client.SendAsync("get_all_prizes")).ShouldSucceed().Result.EnumerateArray().Last().GetProperty("image").GetString();
        using var served = await Client.Http.GetAsync(image);
        var bytes = await served.Content.ReadAsByteArrayAsync();
        Assert.Equal("image/png", served.Content.Headers.ContentType?.MediaType);
        Assert.Equal(["nosniff"], served.Headers.GetValues("X-Content-Type-Options"));
        Assert.DoesNotContain("<html", Encoding.ASCII.GetString(bytes), StringComparison.Ordinal);
        var decoded = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((3, 2), (decoded.Width, decoded.Height));
        // Encoding again must drop the trailing bytes and still keep each pixel, alpha included.
        Assert.Equal(pixels, decoded.Data);
    }

    public static TheoryData<int, int, bool> Sides => new()
    {
        { 4096, 1, true },
        { 1, 4096, true },
        { 4097, 1, false },
        { 1, 4097, false },
        { 20000, 20000, false },
    };

    [SkippableTheory]
    [MemberData(nameof(Sides))]
    public void APictureIsRefusedBeyondTheSidesAClientShows(int width, int height, bool accepted)
    {
        // Up to 4096 × 4096 a real picture; the huge one only claims its size, which is read before any pixel.
        var real = (long)width * height <= 4097;
        var png = PngEncoder.Encode(real ? width : 1, real ? height : 1, new byte[(real ? width * height : 1) * 4]);
        // In a PNG the width is at byte 16 and the height at byte 20, after the 8-byte signature
        // and the header chunk's length and type. For the real pictures this writes the values
        // already there.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);

        var refusal = Record.Exception(() => Media.PictureRecoder.Recode(png));

        if (accepted)
        {
            Assert.Null(refusal);
        }
        else
        {
            // The message must name the claimed size, which shows that the size was the reason and
            // not the missing pixel data.
            Assert.Contains($"{width} × {height}", Assert.IsType<InvalidDataException>(refusal).Message, StringComparison.Ordinal);
        }
    }

    [SkippableFact]
    public async Task AnUploadOverTheSizeLimitShowsTheFormsMessage()
    {
        var console = await OperatorAsync();

        // One byte more than the picture limit and the form's allowance together, so the picture
        // alone takes the request over the limit.
        using var refused = await AddPrizeAsync(console, new byte[Pictures.MaxBytes + UploadSizeGuardAllowance]);
        Assert.Equal(HttpStatusCode.SeeOther, refused.StatusCode);
        using var page = await console.GetAsync(refused.Headers.Location!.OriginalString);

        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Equal("The picture is larger than 4 MiB.", ErrorOf(await page.Content.ReadAsStringAsync()));
        // The message is shown once; opening the page again must not repeat it.
        using var again = await console.GetAsync("/Prizes");
        Assert.Null(ErrorOf(await again.Content.ReadAsStringAsync()));
    }

    [SkippableFact]
    public async Task TheUnsentPurchasesExportIsNamedForTheServersDay()
    {
        // The clock moves before the log-in, since a jump of 20 hours afterwards would end the
        // session as idle.
        Server.Time.Advance(TimeSpan.FromHours(20));
        var console = await OperatorAsync();

        using var csv = await console.GetAsync("/Fulfilment?handler=Csv");

        Assert.Equal(HttpStatusCode.OK, csv.StatusCode);
        Assert.Equal($"unsent-purchases-{GameServer.StartTime.AddHours(20):yyyy-MM-dd}.csv", csv.Content.Headers.ContentDisposition!.FileName!.Trim('"'));
    }

    public static TheoryData<string> ConsolePages =>
        ["/Login", "/", "/Index", "/Fulfilment", "/Audit", "/Prizes", "/Content", "/Tournaments", "/Players", "/Settings", "/ChangePassword", "/console.css"];

    [SkippableTheory]
    [MemberData(nameof(ConsolePages))]
    public async Task EveryConsoleAnswerForbidsFramingScriptsAndSniffing(string path)
    {
        // Logging in first lets the protected pages answer 200 themselves instead of redirecting
        // to the log-in.
        var console = await OperatorAsync();

        using var response = await console.GetAsync(path);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var policy = Assert.Single(response.Headers.GetValues("Content-Security-Policy"));
        Assert.Contains("frame-ancestors 'none'", policy, StringComparison.Ordinal);
        Assert.Contains("default-src 'none'", policy, StringComparison.Ordinal);
        Assert.Equal(["DENY"], response.Headers.GetValues("X-Frame-Options"));
        Assert.Equal(["nosniff"], response.Headers.GetValues("X-Content-Type-Options"));
    }

    [SkippableFact]
    public async Task TheNoticeCookieIsSentOnlyOverHttps()
    {
        var console = await OperatorAsync();

        using var changed = await ChangePasswordAsync(console, Password, "another-plush-password-77");

        // Changing the password leaves a notice for the next page in this cookie. Attribute names
        // in Set-Cookie have no fixed case, hence the comparisons that ignore it.
        var notice = Assert.Single(changed.Headers.GetValues("Set-Cookie"), c => c.StartsWith("pinchvale-console-notice=", StringComparison.Ordinal));
        Assert.Contains("secure", notice, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("httponly", notice, StringComparison.OrdinalIgnoreCase);
    }

    public void Dispose()
    {
        foreach (var client in _clients)
        {
            client.Dispose();
        }
    }

    private const int UploadSizeGuardAllowance = OperatorConsole.UploadSizeGuard.FormAllowance + 1;

    /// <summary>
    /// Set by AddOperatorAsync and null before it, so a test must add the operator before it uses
    /// this.
    /// </summary>
    private string? _oneTimePassword;

    /// <summary>
    /// Clients made here are disposed with the test, so callers keep no ownership.
    /// </summary>
    private ConsoleClient ConsoleFrom(IPAddress from)
    {
        var client = new ConsoleClient(Server.Running.ConsoleAddress!, Server.Running.CertificateSha256, from);
        _clients.Add(client);
        return client;
    }

    private async Task AddOperatorAsync(string name)
    {
        var services = Server.Running.Services;
        var admin = AdminServices.Create(Server.Store, services.GetRequiredService<GameCalendar>(), services.GetRequiredService<ServerSettings>(), LockoutPolicy.Default);
        _oneTimePassword = await admin.Operators.AddAsync("test", name);
    }

    /// <summary>An operator logged in on a console client, past the first password change.</summary>
    private async Task<ConsoleClient> OperatorAsync()
    {
        await AddOperatorAsync(Name);
        var console = ConsoleFrom(IPAddress.Loopback);
        (await console.LogInAsync(Name, _oneTimePassword!)).Dispose();
        using var changed = await ChangePasswordAsync(console, _oneTimePassword!, Password);
        Assert.Equal(HttpStatusCode.Redirect, changed.StatusCode);
        return console;
    }

    private static Task<HttpResponseMessage> ChangePasswordAsync(ConsoleClient console, string current, string replacement) =>
        console.PostFormAsync("/ChangePassword", [new("Current", current), new("Replacement", replacement), new("Repeat", replacement)]);

    private static Task<HttpResponseMessage> AddPrizeAsync(ConsoleClient console, byte[] picture)
    {
        var file = new ByteArrayContent(picture);
        file.Headers.ContentType = new("image/png");
        return console.PostFormAsync("/Prizes?handler=Add", [new("Name", "Polly"), new("Price", "10"), new("Stock", "")], file, formPage: "/Prizes");
    }

    /// <summary>The text of the page's error message, or null when it shows none.</summary>
    private static string? ErrorOf(string page)
    {
        // The marker is 13 characters long, which is the offset used below to reach the text after
        // it. Decoding turns entities back into characters, so tests can compare plain messages.
        var start = page.IndexOf("role=\"alert\">", StringComparison.Ordinal);
        return start < 0 ? null : WebUtility.HtmlDecode(page[(start + 13)..page.IndexOf("</div>", start, StringComparison.Ordinal)]);
    }
}
