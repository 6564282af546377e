namespace Pinchvale.Engine.Logging;

/// <summary>Writes each line as "[Level] text": warnings and errors to the error output, the rest to the standard output (or to given writers).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter _writer;
    private readonly TextWriter _errors;

    public ConsoleLogSink()
        : this(Console.Out, Console.Error)
    {
    }

    public ConsoleLogSink(TextWriter writer)
        : this(writer, writer)
    {
    }

    public ConsoleLogSink(TextWriter writer, TextWriter errors)
    {
        _writer = writer;
        _errors = errors;
    }

    public void Write(LogEntry entry) => (entry.Level >= LogLevel.Warning ? _errors : _writer).WriteLine($"[{entry.Level}] {entry.Text}");
}
