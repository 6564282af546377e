namespace Pinchvale.Engine.Logging;

/// <summary>The last lines written, for a crash report; any thread may write and read.</summary>
public sealed class RecentLogSink(int capacity) : ILogSink
{
    private readonly Queue<string> _lines = new(capacity);
    private readonly Lock _lock = new();

    public void Write(LogEntry entry)
    {
        lock (_lock)
        {
            if (_lines.Count == capacity)
            {
                _lines.Dequeue();
            }
            _lines.Enqueue($"[{entry.Level}] {entry.Text}");
        }
    }

    public IReadOnlyList<string> Lines()
    {
        lock (_lock)
        {
            return [.. _lines];
        }
    }
}
