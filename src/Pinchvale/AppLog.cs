using Pinchvale.Engine.Logging;
using Pinchvale.Engine.Platform;

namespace Pinchvale;

/// <summary>
/// The app's log in every build: to the console (warnings and errors on the error output) and to a
/// rotating file in the user's log folder, with the last lines kept for a crash report, which an
/// unhandled exception on any thread writes beside the log before the process ends.
/// </summary>
public sealed class AppLog : IDisposable
{
    private const int CrashReportLines = 50;

    private readonly OpeningFileLogSink _file;
    private readonly Task _fileChecked;
    private readonly RecentLogSink _recent = new(CrashReportLines);
    private readonly TextWriter _errors;
    private readonly string _version;

    private AppLog(bool developmentBuild, string folder, TextWriter output, TextWriter errors)
    {
        Folder = folder;
        _errors = errors;
        _version = new AppInfo(typeof(AppLog).Assembly).Version;
        _file = new OpeningFileLogSink(folder);
        Logger = new Logger(developmentBuild, new ConsoleLogSink(output, errors), _file, _recent);
        _fileChecked = _file.Opening.ContinueWith(
            opened =>
            {
                if (opened.Result is null)
                {
                    Logger.Warning($"Log: the folder {folder} cannot be made; the log goes to the console only.");
                }
            },
            TaskScheduler.Default);
    }

    public Logger Logger { get; }

    /// <summary>Where the log file and crash reports are.</summary>
    public string Folder { get; }

    /// <summary>The log of the running app, which also reports its crashes.</summary>
    public static AppLog Start(bool developmentBuild)
    {
        var log = new AppLog(developmentBuild, StatePaths.LogFolder(), Console.Out, Console.Error);
        AppDomain.CurrentDomain.UnhandledException += (_, e) => log.ReportCrash((Exception)e.ExceptionObject);
        return log;
    }

    /// <summary>A log over a given folder and writers, without the crash hook.</summary>
    public static AppLog Open(bool developmentBuild, string folder, TextWriter output, TextWriter errors) => new(developmentBuild, folder, output, errors);

    /// <summary>Writes the crash report and a one-line pointer to it on the error output; returns its path (null when it could not be written).</summary>
    public string? ReportCrash(Exception exception)
    {
        Logger.Error($"Crashed: {exception.GetType().Name}: {exception.Message}");
        _file.Dispose();
        var path = CrashReport.Write(Folder, DateTimeOffset.Now, _version, exception, _recent.Lines());
        _errors.WriteLine(path is null
            ? $"Pinchvale crashed ({exception.GetType().Name}: {LogMasker.MaskSecrets(exception.Message)}); no report could be written to {Folder}."
            : $"Pinchvale crashed; the report is {path}");
        return path;
    }

    public void Dispose()
    {
        _file.Dispose();
        _fileChecked.Wait();
    }
}
