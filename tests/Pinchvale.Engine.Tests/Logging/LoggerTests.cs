/*
 * Checks the logger and its sinks together: which levels get through, that masking comes before
 * any sink, and what the recent-lines and console sinks make of an entry. A call passes the level
 * filter, is masked and then goes to each sink in turn. The sinks here write to memory, so the
 * tests compare whole outputs.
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

        // Entries are compared as a sequence, so order, level and text must all match in both
        // sinks.
        LogEntry[] expected =
        [
            new(LogLevel.Debug, "d"),
            new(LogLevel.Info, "i"),
            new(LogLevel.Warning, "w"),
            new(LogLevel.Error, "e"),
        ];
        Assert.Equal(expected, first.Entries);
        Assert.Equal(expected, second.Entries);
    }

    [Fact]
    public void WithTheDevelopmentLogOffOnlyWarningsAndErrorsAreWritten()
    {
        var sink = new CapturingLogSink();
        var logger = new Logger(false, sink);

        logger.Debug("dropped");
        logger.Info("dropped too");
        logger.Warning("w");
        logger.Error("e");
        // Enabled can be changed on a live logger. It affects later calls only: the lines dropped
        // above do not reappear.
        logger.Enabled = true;
        logger.Info("kept");

        LogEntry[] expected = [new(LogLevel.Warning, "w"), new(LogLevel.Error, "e"), new(LogLevel.Info, "kept")];
        Assert.Equal(expected, sink.Entries);
    }

    [Theory]
    [InlineData(LogLevel.Info, """Packet: [{"action":"begin_signup","params":{"name":"Ann Lee","email":"ann@pv.io","phone_number":"123456789"}}]""")]
    [InlineData(LogLevel.Error, """Reply: [{"code":0,"result":{"token":"t0k3n","name":"Ann Lee"}}] for ann@pv.io""")]
    public void EveryLineIsMaskedBeforeAnySinkSeesIt(LogLevel level, string text)
    {
        var sink = new CapturingLogSink();
        var recent = new RecentLogSink(10);
        new Logger(true, sink, recent).Log(level, text);

        // Single both checks that one entry was written and returns it.
        var written = Assert.Single(sink.Entries).Text;
        // Cuts the level prefix off the recent line: for Info, "[Info] " is 4 + 3 = 7 characters,
        // the 3 being two brackets and a space. What remains must equal the other sink's text, so
        // both got the same masked line.
        Assert.Equal(written, Assert.Single(recent.Lines())[(level.ToString().Length + 3)..]);
        // Both cases are checked against the whole list, though neither input holds all of these
        // values.
        foreach (var personal in new[] { "Ann Lee", "ann@pv.io", "123456789", "t0k3n" })
        {
            Assert.DoesNotContain(personal, written, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void RecentLinesKeepOnlyTheNewest()
    {
        // Holds three lines, so writing five pushes out the first two; the rest are returned
        // oldest first.
        var recent = new RecentLogSink(3);
        var logger = new Logger(true, recent);
        for (var i = 1; i <= 5; i++)
        {
            logger.Warning($"line {i}");
        }

        Assert.Equal(["[Warning] line 3", "[Warning] line 4", "[Warning] line 5"], recent.Lines());
    }

    [Fact]
    public void ConsoleSinkSendsWarningsAndErrorsToTheErrorOutput()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // With two writers, Info goes to the first and Warning and Error to the second; neither
        // repeats the other's lines.
        var logger = new Logger(true, new ConsoleLogSink(output, errors));

        logger.Info("started");
        logger.Warning("low disk");
        logger.Error("failed");

        Assert.Equal("[Info] started" + Environment.NewLine, output.ToString());
        Assert.Equal("[Warning] low disk" + Environment.NewLine + "[Error] failed" + Environment.NewLine, errors.ToString());
    }

    [Fact]
    public void ConsoleSinkPrefixesTheLevel()
    {
        var writer = new StringWriter();
        // With a single writer, warnings go there too.
        var logger = new Logger(true, new ConsoleLogSink(writer));

        logger.Warning("low disk");

        Assert.Equal("[Warning] low disk" + Environment.NewLine, writer.ToString());
    }
}
