namespace Pinchvale.Engine.Logging;

/// <summary>Writes each line as "[Level] text" to the console (or to a given writer).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter _writer;

    public ConsoleLogSink()
        : this(Console.Out)
    {
    }

    public ConsoleLogSink(TextWriter writer)
    {
        _writer = writer;
    }

    public void Write(LogEntry entry) => _writer.WriteLine($"[{entry.Level}] {entry.Text}");
}
