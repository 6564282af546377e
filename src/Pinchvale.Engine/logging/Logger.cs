namespace Pinchvale.Engine.Logging;

/// <summary>
/// The log. Warnings and errors are always written; the chatty lines (Debug, Info) only while
/// <see cref="Enabled"/> is on, which the game turns on in development builds. Every line is
/// masked (<see cref="LogMasker"/>) before any sink sees it, so no sink can write a credential or
/// a player's personal data.
/// </summary>
public sealed class Logger
{
    private readonly ILogSink[] _sinks;

    public Logger(bool enabled, params ILogSink[] sinks)
    {
        Enabled = enabled;
        _sinks = [.. sinks];
    }

    /// <summary>Whether Debug and Info lines are written (the development log).</summary>
    public bool Enabled { get; set; }

    public void Log(LogLevel level, string text)
    {
        if (!Enabled && level < LogLevel.Warning)
        {
            return;
        }

        var entry = new LogEntry(level, LogMasker.MaskSecrets(text));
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
