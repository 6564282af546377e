/*
 * Collects log output in memory so that tests can search it. Every logger it creates appends to
 * the same queue, which is concurrent because a server logs from many threads. Dispose leaves the
 * queue alone, so the lines can still be read after the server has stopped.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Pinchvale.Server.Tests.Infrastructure;

/// <summary>Keeps every log line of a server: the formatted message and each named property.</summary>
internal sealed class CapturedLog : ILoggerProvider
{
    private readonly ConcurrentQueue<string> _lines = new();

    public IReadOnlyCollection<string> Lines => _lines;

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(CapturedLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Structured values are written out separately, so one the message template formats or
            // shortens still shows in full.
            var properties = state is IEnumerable<KeyValuePair<string, object?>> pairs ? string.Join(" ", pairs.Select(p => $"{p.Key}={p.Value}")) : "";
            log._lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} | {properties} | {exception}");
        }
    }
}
