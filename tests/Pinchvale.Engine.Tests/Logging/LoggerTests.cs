/*
 * Checks that Logger hands each line with its level to its sinks while Enabled is true and drops
 * it otherwise, and that the console sink puts the level in brackets before the message.
 */
using Pinchvale.Engine.Logging;

namespace Pinchvale.Engine.Tests.Logging;

public class LoggerTests
{
    [Fact]
    public void WritesEveryLevelToEverySinkWhileEnabled()
    {
        var first = new CapturingLogSink();
        var second = new CapturingLogSink();
        var logger = new Logger(true, first, second);

        logger.Debug("d");
        logger.Info("i");
        logger.Warning("w");
        logger.Error("e");

        LogEntry[] expected =
        [
            new(LogLevel.Debug, "d"),
            new(LogLevel.Info, "i"),
            new(LogLevel.Warning, "w"),
            new(LogLevel.Error, "e"),
        ];
        // The comparison is element by element, so a missing, repeated or reordered line in either
        // sink fails it.
        Assert.Equal(expected, first.Entries);
        Assert.Equal(expected, second.Entries);
    }

    [Fact]
    public void DropsLinesWhileDisabled()
    {
        var sink = new CapturingLogSink();
        var logger = new Logger(false, sink);

        logger.Error("dropped");
        // The switch is consulted on each call: turning it on does not bring back the line dropped
        // before.
        logger.Enabled = true;
        logger.Info("kept");
        logger.Enabled = false;
        logger.Warning("dropped too");

        Assert.Equal([new LogEntry(LogLevel.Info, "kept")], sink.Entries);
    }

    [Fact]
    public void ConsoleSinkPrefixesTheLevel()
    {
        var writer = new StringWriter();
        var logger = new Logger(true, new ConsoleLogSink(writer));

        logger.Warning("low disk");

        // The expected line ending comes from the environment, because StringWriter uses the
        // platform's own.
        Assert.Equal("[Warning] low disk" + Environment.NewLine, writer.ToString());
    }
}
