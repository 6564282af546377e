using Serilog;
using Serilog.Events;

namespace Pinchvale.Engine.Logging;

/// <summary>
/// Writes the log to "pinchvale.log" in a folder, through Serilog's file sink: a file that grows past
/// <see cref="FileSizeLimit"/> rolls over to a numbered one, and only the newest
/// <see cref="RetainedFiles"/> are kept, so the folder never grows without bound. Dispose flushes it.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "pinchvale.log";
    public const long FileSizeLimit = 1024 * 1024;
    public const int RetainedFiles = 5;

    private readonly Serilog.Core.Logger _file;

    private FileLogSink(Serilog.Core.Logger file, string folder)
    {
        _file = file;
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>The sink over a folder (made when missing); null when the folder cannot be made, as a log must never stop the game.</summary>
    public static FileLogSink? Open(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var file = new LoggerConfiguration()
            .MinimumLevel.Verbose()
            .WriteTo.File(
                Path.Combine(folder, FileName),
                outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff zzz} [{Level:u3}] {Message:l}{NewLine}",
                fileSizeLimitBytes: FileSizeLimit,
                rollOnFileSizeLimit: true,
                retainedFileCountLimit: RetainedFiles,
                flushToDiskInterval: TimeSpan.FromSeconds(1))
            .CreateLogger();
        return new FileLogSink(file, folder);
    }

    public void Write(LogEntry entry) => _file.Write(Level(entry.Level), "{Text:l}", entry.Text);

    public void Dispose() => _file.Dispose();

    private static LogEventLevel Level(LogLevel level) => level switch
    {
        LogLevel.Debug => LogEventLevel.Debug,
        LogLevel.Info => LogEventLevel.Information,
        LogLevel.Warning => LogEventLevel.Warning,
        _ => LogEventLevel.Error,
    };
}
