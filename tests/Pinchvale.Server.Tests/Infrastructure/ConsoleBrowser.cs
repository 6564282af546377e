using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;

namespace Pinchvale.Server.Tests.Infrastructure;

/// <summary>
/// Debian's headless Chromium driven through its own chromedriver, both named by path so that nothing is ever
/// downloaded; it trusts the test server's self-signed certificate. Its profile lives in the test run's folder, and
/// the socket folder the browser makes beside it in the system temp folder is removed with it.
/// </summary>
internal sealed class ConsoleBrowser : IDisposable
{
    public const string BrowserPath = "/usr/lib/chromium/chromium";
    public const string DriverFolder = "/usr/bin";
    public const string DriverName = "chromedriver";

    private static readonly TimeSpan NavigationTimeout = TimeSpan.FromSeconds(30);

    private readonly Uri _root;
    private readonly string _profile = TestRunFolder.NewFolderPath();
    private readonly ChromeDriver _driver;
    private readonly string? _socketFolder;

    public ConsoleBrowser(Uri root)
    {
        _root = root;
        var service = ChromeDriverService.CreateDefaultService(DriverFolder, DriverName);
        service.HideCommandPromptWindow = true;
        service.SuppressInitialDiagnosticInformation = true;
        var options = new ChromeOptions { BinaryLocation = BrowserPath, AcceptInsecureCertificates = true };
        options.SetLoggingPreference(LogType.Browser, LogLevel.All);
        options.AddArguments("--headless=new", "--no-sandbox", "--disable-gpu", "--disable-dev-shm-usage", "--window-size=1280,900",
            $"--user-data-dir={_profile}");
        _driver = new ChromeDriver(service, options, TimeSpan.FromSeconds(60));
        _socketFolder = SocketFolderOf(_profile);
    }

    /// <summary>Whether this machine has the browser and its driver; without them the browser tests are skipped.</summary>
    public static bool IsInstalled => File.Exists(BrowserPath) && File.Exists(Path.Combine(DriverFolder, DriverName));

    public const string MissingMessage = "Debian's chromium and chromium-driver are not installed.";

    public IWebDriver Driver => _driver;

    public string Text => _driver.FindElement(By.TagName("body")).Text;

    public void Open(string path) => _driver.Navigate().GoToUrl(new Uri(_root, path.TrimStart('/')));

    public void Fill(string name, string value)
    {
        var field = _driver.FindElement(By.Name(name));
        field.Clear();
        field.SendKeys(value);
    }

    /// <summary>
    /// Presses a form's button and waits for the page it posts to: the click returns before the browser navigates,
    /// and reading on at once could find the old page, or a page that is going away. The old page is marked before
    /// the click, so the new one is told by the mark's absence.
    /// </summary>
    public void Press(string buttonText)
    {
        _driver.ExecuteScript("window.pinchvaleLeaving = true;");
        _driver.FindElement(By.XPath($"//button[normalize-space()='{buttonText}']")).Click();
        var deadline = DateTime.UtcNow + NavigationTimeout;
        while (!IsNewPageLoaded())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"Pressing '{buttonText}' led to no new page within {NavigationTimeout.TotalSeconds} s.");
            }

            Thread.Sleep(20);
        }
    }

    /// <summary>What the pages wrote to the browser's console since the last call (refusals of the security policy among them).</summary>
    public IReadOnlyList<string> ConsoleMessages() => [.. _driver.Manage().Logs.GetLog(LogType.Browser).Select(e => e.Message)];

    /// <summary>The text of the page's <paramref name="index"/>th frame, once it has loaded.</summary>
    public string FrameText(int index)
    {
        var deadline = DateTime.UtcNow + NavigationTimeout;
        try
        {
            _driver.SwitchTo().Frame(index);
            while (_driver.ExecuteScript("return document.readyState;") as string != "complete" && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(50);
            }

            return _driver.FindElement(By.TagName("body")).Text;
        }
        finally
        {
            _driver.SwitchTo().DefaultContent();
        }
    }

    public void LogIn(string name, string password)
    {
        Open("/Login");
        Fill("Name", name);
        Fill("Password", password);
        Press("Log in");
    }

    /// <summary>Saves what the window shows when PINCHVALE_SCREENSHOTS names a folder (for looking at the pages).</summary>
    public void Screenshot(string name)
    {
        var folder = Environment.GetEnvironmentVariable("PINCHVALE_SCREENSHOTS");
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
            _driver.GetScreenshot().SaveAsFile(Path.Combine(folder, name + ".png"));
        }
    }

    private bool IsNewPageLoaded()
    {
        try
        {
            return _driver.ExecuteScript("return window.pinchvaleLeaving !== true && document.readyState === 'complete';") is true;
        }
        catch (WebDriverException)
        {
            // Between two pages the browser may answer nothing useful; ask again.
            return false;
        }
    }

    public void Dispose()
    {
        _driver.Quit();
        _driver.Dispose();
        if (_socketFolder is not null && Directory.Exists(_socketFolder))
        {
            Directory.Delete(_socketFolder, recursive: true);
        }

        if (Directory.Exists(_profile))
        {
            Directory.Delete(_profile, recursive: true);
        }
    }

    /// <summary>
    /// The folder of the browser's single-instance socket, which the profile's "SingletonSocket" link names
    /// ("/tmp/org.chromium.Chromium.XXXXXX/SingletonSocket"); a browser that is stopped rather than closed leaves it.
    /// </summary>
    private static string? SocketFolderOf(string profile)
    {
        var link = new FileInfo(Path.Combine(profile, "SingletonSocket")).LinkTarget;
        return link is not null && Path.GetFileName(Path.GetDirectoryName(link))?.StartsWith("org.chromium.Chromium.", StringComparison.Ordinal) == true
            ? Path.GetDirectoryName(link)
            : null;
    }
}
