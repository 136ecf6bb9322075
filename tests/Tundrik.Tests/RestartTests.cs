using System.Text.Json;
using System.Text.RegularExpressions;
using Xunit;

namespace Tundrik.Tests;

/// <summary>
/// A restart of the engine in one process is as clean as a fresh process: the same scripted run
/// of the shipped game, twice in this process and once in a new one, leaves the same analytics
/// events, preferences and save (time stamps aside).
/// </summary>
public sealed class RestartTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "tundrik-restart-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    private string[] Args(string run) =>
    [
        "--headless", "--data-dir", Path.Combine(root, run), "--script", Path.Combine(AppContext.BaseDirectory, "Playthrough", "restart-run.script"),
        "--AdNetwork:LoadLatencySeconds", "0", "--AdNetwork:VideoLengthSeconds", "2", "--AdNetwork:RandomSeed", "7", "--Platform:OpenBrowser", "false",
    ];

    /// <summary>What a run leaves behind, time stamps taken out.</summary>
    private (List<string> Events, string Preferences, string Save) Outcome(string run)
    {
        var dir = Path.Combine(root, run);
        var events = File.ReadAllLines(Path.Combine(dir, "analytics.ndjson")).Select(line =>
        {
            using var doc = JsonDocument.Parse(line);
            var e = doc.RootElement;
            return $"{e.GetProperty("name").GetString()} {e.GetProperty("parameters").GetRawText()}";
        }).ToList();
        var save = File.ReadAllText(Path.Combine(dir, "saves", "save_0.sav"));
        // The header line carries the body's hash, which covers the time stamp.
        save = Regex.Replace(save[(save.IndexOf('\n') + 1)..], "\"savedAt\":\"[^\"]*\"", "\"savedAt\":\"\"");
        return (events, File.ReadAllText(Path.Combine(dir, "prefs.json")), save);
    }

    [Fact]
    public void TwoRunsInOneProcessLeaveWhatARunInAFreshProcessLeaves()
    {
        Assert.Equal(0, Program.Main(Args("first")));
        Assert.Equal(0, Program.Main(Args("second")));
        var (code, output) = GameProcess.Run(TimeSpan.FromMinutes(2), Args("fresh"));
        Assert.True(code == 0, output);

        var fresh = Outcome("fresh");
        Assert.Contains(fresh.Events, e => e.StartsWith("Finished ", StringComparison.Ordinal));
        Assert.Contains("result_gdpr", fresh.Preferences);
        var first = Outcome("first");
        var second = Outcome("second");
        Assert.Equal(fresh.Events, first.Events);
        Assert.Equal(fresh.Events, second.Events);
        Assert.Equal(fresh.Preferences, first.Preferences);
        Assert.Equal(fresh.Preferences, second.Preferences);
        Assert.Equal(fresh.Save, first.Save);
        Assert.Equal(fresh.Save, second.Save);
    }
}
