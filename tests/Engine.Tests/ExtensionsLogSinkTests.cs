/*
 * Checks a log sink whose logger comes from a factory that may still be running, or may fail,
 * while lines are already being written. The tests open the sink with a factory and a first line,
 * write around the call to Opened, then dispose it. A small in-memory provider collects the
 * formatted text for comparison.
 */
using Microsoft.Extensions.Logging;
using Xunit;

namespace Tundrik.Engine.Tests;

public sealed class ExtensionsLogSinkTests
{
    private static LogEntry Line(string text) => new("Test", LogLevel.Info, text, null, null, 0);

    [Fact]
    public void Lines_written_while_the_log_is_made_follow_its_first_line_in_order()
    {
        var lines = new List<string>();
        using var made = new ManualResetEventSlim();
        var sink = ExtensionsLogSink.OpenBeside(() =>
        {
            // Holds the factory back so that "a" and "b" are written before a logger exists.
            // OpenBeside has to run it off the calling thread, or this wait would not end.
            made.Wait();
            return LoggerFactory.Create(b => b.AddProvider(new ListProvider(lines)));
        }, "first");
        sink.Write(Line("a"));
        sink.Write(Line("b"));
        made.Set();
        sink.Opened();
        sink.Write(Line("c"));
        sink.Dispose();
        Assert.Equal(["first", "a", "b", "c"], lines);
    }

    [Fact]
    public void A_log_that_cannot_be_made_is_told_when_asked_and_closes_without_a_fault()
    {
        var sink = ExtensionsLogSink.OpenBeside(() => throw new IOException("disk gone"), "first");
        sink.Write(Line("lost"));
        Assert.Equal("disk gone", Assert.Throws<IOException>(sink.Opened).Message);
        sink.Write(Line("after"));
        sink.Dispose();
    }

    private sealed class ListProvider(List<string> lines) : ILoggerProvider, ILogger
    {
        public ILogger CreateLogger(string categoryName) => this;

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => true;

        public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // The list is locked because the sink may log from a thread other than the test's.
            lock (lines) lines.Add(formatter(state, exception));
        }

        public void Dispose()
        {
        }
    }
}
