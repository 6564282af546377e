namespace Pinchvale.Engine.Logging;

/// <summary>Where log lines end up. A sink may be called from any thread.</summary>
public interface ILogSink
{
    void Write(LogEntry entry);
}
