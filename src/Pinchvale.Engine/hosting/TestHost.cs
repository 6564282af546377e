using Pinchvale.Engine.Logging;
using Pinchvale.Engine.Platform;

namespace Pinchvale.Engine.Hosting;

/// <summary>
/// A host without a window that steps a fixed frame time, for tests and tools. Its log is on and
/// captured (<see cref="LogLines"/>), its wall clock is a <see cref="ManualClock"/>, and its settings
/// live in a private temporary folder removed on dispose. An error line is a fault unless the test
/// declared it with <see cref="ExpectError"/>: fixtures call <see cref="ThrowOnUnexpectedErrors"/> when
/// the test ends.
/// </summary>
public sealed class TestHost : Host
{
    private readonly string _settingsDirectory;
    private readonly List<string> _expectedErrors = [];

    public TestHost(float frameTime = 1f / 60f)
        : this(frameTime, new CapturingLogSink())
    {
    }

    private TestHost(float frameTime, CapturingLogSink sink)
        : base(new Logger(true, sink))
    {
        FrameTime = frameTime;
        LogSink = sink;
        Clock = new ManualClock(new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero));
        Context.SetService<IClock>(Clock);
        _settingsDirectory = Directory.CreateTempSubdirectory("pinchvale-settings-").FullName;
        Context.SetService(new SettingsStore(_settingsDirectory, Context.Log, Clock));
        Context.SetService(new UrlOpener(new RecordingUrlLauncher(OpenedUrls), Context.Log));
    }

    /// <summary>Addresses the game asked the system browser to open (none is really opened).</summary>
    public List<Uri> OpenedUrls { get; } = [];

    public float FrameTime { get; set; }

    public CapturingLogSink LogSink { get; }

    public ManualClock Clock { get; }

    /// <summary>The text of every line logged so far.</summary>
    public IEnumerable<string> LogLines => LogSink.Entries.Select(e => e.Text);

    /// <summary>Declares that error lines containing <paramref name="text"/> are part of what the test checks.</summary>
    public void ExpectError(string text) => _expectedErrors.Add(text);

    /// <summary>Error lines logged so far that no <see cref="ExpectError"/> declared.</summary>
    public IReadOnlyList<string> UnexpectedErrors =>
        [.. LogSink.Entries.Where(e => e.Level == LogLevel.Error && !_expectedErrors.Any(e.Text.Contains)).Select(e => e.Text)];

    /// <summary>Throws, naming them, when error lines were logged that the test did not expect.</summary>
    public void ThrowOnUnexpectedErrors()
    {
        if (UnexpectedErrors is { Count: > 0 } lines)
        {
            throw new InvalidOperationException("Unexpected error lines in the log:" + Environment.NewLine + string.Join(Environment.NewLine, lines));
        }
    }

    /// <summary>Runs the given number of frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            RunFrame(FrameTime);
        }
    }

    /// <summary>Runs frames until at least the given seconds of real time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        var end = Context.Clock.RealTime + seconds - 1e-9;
        while (Context.Clock.RealTime < end)
        {
            RunFrame(FrameTime);
        }
    }

    /// <summary>Runs frames until the condition holds; false if it still fails after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            RunFrame(FrameTime);
        }
        return condition();
    }

    private sealed class RecordingUrlLauncher(List<Uri> opened) : IUrlLauncher
    {
        public void Launch(Uri url) => opened.Add(url);
    }

    public override void Dispose()
    {
        base.Dispose();
        try
        {
            if (Directory.Exists(_settingsDirectory))
            {
                Directory.Delete(_settingsDirectory, recursive: true);
            }
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
