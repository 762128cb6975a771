/*
 * Checks how an EngineLog treats a sink that throws. Output failures drop that sink after one
 * report through SinkFailed, while any other exception reaches the caller of the log method.
 */
using SerpentDash.Engine.Diagnostics;

namespace SerpentDash.Engine.Tests.Diagnostics;

public sealed class EngineLogTests
{
    public static TheoryData<Exception> OutputFailures => new()
    {
        new IOException("No space left on device"),
        new ObjectDisposedException("stdout"),
        new UnauthorizedAccessException("Access to the path is denied"),
    };

    [Theory]
    [MemberData(nameof(OutputFailures))]
    public void A_failing_sink_is_reported_once_and_dropped_while_the_others_go_on(Exception failure)
    {
        var log = new EngineLog();
        var kept = new List<string>();
        int attempts = 0;
        var reports = new List<string>();
        log.SinkFailed += (name, ex) => reports.Add($"{name}: {ex.Message}");
        log.AddSink((_, _, _) =>
        {
            // Counted before the throw, so a total of 1 after three lines proves the sink was not
            // called again.
            attempts++;
            throw failure;
        }, "the terminal");
        log.AddSink((_, _, line) => kept.Add(line), "the file");

        log.Info("one");
        log.Error("two");
        log.Info("three");

        Assert.Equal(new[] { "INFO one", "ERROR two", "INFO three" }, kept);
        Assert.Equal(1, attempts);
        Assert.Equal(new[] { "the terminal: " + failure.Message }, reports);
    }

    [Fact]
    public void A_sink_that_fails_for_another_reason_still_fails_loudly()
    {
        var log = new EngineLog();
        // ObjectDisposedException derives from InvalidOperationException, so dropping sinks on the
        // base type would swallow this one and break the test.
        log.AddSink((_, _, _) => throw new InvalidOperationException("a test's own check"));

        Assert.Throws<InvalidOperationException>(() => log.Info("x"));
    }
}
