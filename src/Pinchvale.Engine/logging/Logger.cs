namespace Pinchvale.Engine.Logging;

/// <summary>
/// The developer log. Lines are written only while <see cref="Enabled"/> is on, which the game
/// turns on in development builds; in release builds every line is dropped. Texts that may hold
/// credentials go through <see cref="LogMasker"/> before they reach here.
/// </summary>
public sealed class Logger
{
    private readonly ILogSink[] _sinks;

    public Logger(bool enabled, params ILogSink[] sinks)
    {
        Enabled = enabled;
        _sinks = [.. sinks];
    }

    public bool Enabled { get; set; }

    public void Log(LogLevel level, string text)
    {
        if (!Enabled)
        {
            return;
        }

        var entry = new LogEntry(level, text);
        foreach (var sink in _sinks)
        {
            sink.Write(entry);
        }
    }

    public void Debug(string text) => Log(LogLevel.Debug, text);

    public void Info(string text) => Log(LogLevel.Info, text);

    public void Warning(string text) => Log(LogLevel.Warning, text);

    public void Error(string text) => Log(LogLevel.Error, text);
}
