/*
 * Checks the analytics service through its static calls, its log file and its in-memory list,
 * together with the application's handling of opened addresses. The tests start a host over a
 * temporary data directory, send events or open addresses, and compare the result code, the file
 * lines, the kept entries and the logged warnings. Because the service is static, the host's start
 * and shutdown decide whether a call is accepted. The directory outlives a single host, which lets
 * a test start a second one over the same log.
 */
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Xunit;

namespace Tundrik.Engine.Tests.Services;

public sealed class AnalyticsServiceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so each case gets its own
    /// directory and Dispose removes it afterwards.
    /// </summary>
    private readonly string dataDir = ServiceHost.NewDataDir();

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    private string[] Lines() => File.ReadAllLines(Path.Combine(dataDir, AnalyticsService.FileName));

    [Fact]
    public void Each_event_is_one_flushed_json_line_and_kept_in_memory()
    {
        using var host = ServiceHost.Start(dataDir);
        // The 589 milliseconds make a timestamp written without fractions of a second fail the
        // comparison below.
        var stamp = new DateTimeOffset(2026, 3, 14, 9, 26, 53, 589, TimeSpan.Zero);
        App.WallClock = new FakeTimeProvider(stamp);
        // Three frames are stepped before the first event, which is where the expected "frame"
        // value of 3 comes from.
        host.Step(3);
        var parameters = new Dictionary<string, object> { ["Category"] = "Ad", ["Desctiption"] = "", ["Value"] = 42L, ["Ratio"] = 0.5, ["First"] = true };
        Assert.Equal(AnalyticsResult.Ok, AnalyticsService.CustomEvent("Show", parameters));
        // Changes the caller's dictionary after the event was sent. The file and the kept event
        // must both still say "Ad", so the service may not hold on to this instance.
        parameters["Category"] = "changed afterwards";
        Assert.Equal(AnalyticsResult.Ok, AnalyticsService.CustomEvent("StartSession"));

        // Read while the service still has the file open: every line is already on disk.
        var lines = Lines();
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        var e = first.RootElement;
        Assert.Equal("Show", e.GetProperty("name").GetString());
        var p = e.GetProperty("parameters");
        Assert.Equal("Ad", p.GetProperty("Category").GetString());
        Assert.Equal(42, p.GetProperty("Value").GetInt64());
        Assert.Equal(0.5, p.GetProperty("Ratio").GetDouble());
        Assert.True(p.GetProperty("First").GetBoolean());
        Assert.Equal(3, e.GetProperty("frame").GetInt32());
        // RoundtripKind keeps the UTC mark of the text. Without it, Parse would convert to local
        // time and the Kind check would fail.
        var time = DateTime.Parse(e.GetProperty("time").GetString()!, null, System.Globalization.DateTimeStyles.RoundtripKind);
        Assert.Equal(DateTimeKind.Utc, time.Kind);
        Assert.Equal(stamp.UtcDateTime, time);
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Empty(second.RootElement.GetProperty("parameters").EnumerateObject());

        var events = AnalyticsService.Events;
        Assert.Equal(["Show", "StartSession"], events.Select(x => x.Name));
        Assert.Equal("Ad", events[0].Parameters["Category"]);
    }

    [Fact]
    public void A_restart_appends_to_the_log()
    {
        // The first host is disposed before the second starts. The new run begins with no events
        // in memory, while the file still holds the earlier line, giving two in all.
        using (ServiceHost.Start(dataDir)) AnalyticsService.CustomEvent("StartSession");
        using (ServiceHost.Start(dataDir))
        {
            Assert.Empty(AnalyticsService.Events);
            AnalyticsService.CustomEvent("StopSession");
        }
        Assert.Equal(2, Lines().Length);
    }

    [Fact]
    public void The_file_rotates_at_its_size_keeping_three_and_memory_keeps_the_latest_events()
    {
        using var host = ServiceHost.Start(dataDir);
        // With 200 characters of text in each of 25,000 events, at least 5 million bytes are
        // written, enough to rotate the file repeatedly.
        var parameters = new Dictionary<string, object> { ["Text"] = new string('x', 200) };
        const int sent = 25_000;
        for (int i = 0; i < sent; i++) Assert.Equal(AnalyticsResult.Ok, AnalyticsService.CustomEvent("Event" + i, parameters));

        string file = Path.Combine(dataDir, AnalyticsService.FileName);
        // Sorting puts the bare name ahead of its numbered versions. Comparing the whole list also
        // proves that no fourth older file is left behind.
        var kept = Directory.GetFiles(dataDir, AnalyticsService.FileName + "*").Order().ToArray();
        Assert.Equal([file, file + ".1", file + ".2", file + ".3"], kept);
        // A file may pass the limit by up to 1024 bytes, which leaves room for one of these lines
        // of somewhat over 200 characters.
        Assert.All(kept, f => Assert.InRange(new FileInfo(f).Length, 0, RotatingFile.StandardMaxBytes + 1024));
        Assert.Contains($"\"Event{sent - 1}\"", Lines()[^1]);
        var events = AnalyticsService.Events;
        Assert.Equal(AnalyticsService.MaxEventsKept, events.Count);
        Assert.Equal("Event" + (sent - 1), events[^1].Name);
    }

    [Fact]
    public void Opened_addresses_keep_only_the_latest()
    {
        using var host = ServiceHost.Start(dataDir);
        // The loop runs to the limit inclusive, so one address too many is opened. Address 0 must
        // drop out, leaving 1 as the oldest.
        for (int i = 0; i <= App.MaxOpenedUrlsKept; i++) App.OpenUrl($"https://example.org/{i}");
        Assert.Equal(App.MaxOpenedUrlsKept, App.OpenedUrls.Count);
        Assert.Equal($"https://example.org/{App.MaxOpenedUrlsKept}", App.OpenedUrls[^1]);
        Assert.Equal("https://example.org/1", App.OpenedUrls[0]);
    }

    [Fact]
    public void A_store_address_that_cannot_be_mapped_to_a_web_page_is_refused_in_one_line()
    {
        using var host = ServiceHost.Start(dataDir);
        // A market address is rewritten onto this base, so a base that is not a valid address
        // makes the mapping fail. The call must then return false and record nothing.
        App.PlayStoreWebBase = "::bad";
        Assert.False(App.OpenUrl("market://details?id=com.example"));
        Assert.Empty(App.OpenedUrls);
        Assert.Single(host.Logs.Messages(LogLevel.Warning), m => m.StartsWith("OpenUrl refused: 'market://details?id=com.example' has no store web page"));
    }

    /// <summary>
    /// Each case breaks one rule: blank name, name one character too long, one parameter too many,
    /// null value, unsupported value type, number that is not finite, empty key. Null parameters
    /// select the overload that takes a name alone.
    /// </summary>
    public static TheoryData<string, Dictionary<string, object>?> Invalid => new()
    {
        { "", null },
        { "  ", null },
        { new string('x', AnalyticsService.MaxNameLength + 1), null },
        { "Many", Enumerable.Range(0, AnalyticsService.MaxParameters + 1).ToDictionary(i => $"p{i}", i => (object)i) },
        { "NullValue", new() { ["Category"] = null! } },
        { "ObjectValue", new() { ["Category"] = new object() } },
        { "NotANumber", new() { ["Value"] = double.NaN } },
        { "EmptyKey", new() { [""] = 1 } },
    };

    [Theory]
    [MemberData(nameof(Invalid))]
    public void Invalid_events_are_refused_and_not_recorded(string name, Dictionary<string, object>? parameters)
    {
        using var host = ServiceHost.Start(dataDir);
        var result = parameters is null ? AnalyticsService.CustomEvent(name) : AnalyticsService.CustomEvent(name, parameters);
        Assert.Equal(AnalyticsResult.InvalidData, result);
        Assert.Empty(AnalyticsService.Events);
        // Reading the lines would throw if the file were missing, so this also requires that the
        // log exists, empty, before any event is accepted.
        Assert.Empty(Lines());
        Assert.Single(host.Logs.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_limit_itself_is_allowed()
    {
        using var host = ServiceHost.Start(dataDir);
        // Exactly the maximum number of parameters, the counterpart of the refused case with one
        // more.
        var ten = Enumerable.Range(0, AnalyticsService.MaxParameters).ToDictionary(i => $"p{i}", i => (object)i);
        Assert.Equal(AnalyticsResult.Ok, AnalyticsService.CustomEvent("Ten", ten));
    }

    [Fact]
    public void After_quit_the_service_is_not_initialised()
    {
        // Shutdown is called by hand, ahead of Dispose, so that the event arrives between the two.
        // It must be refused and leave no line in the file.
        var host = ServiceHost.Start(dataDir);
        host.Shutdown();
        Assert.Equal(AnalyticsResult.NotInitialized, AnalyticsService.CustomEvent("Late"));
        host.Dispose();
        Assert.Empty(Lines());
    }
}
