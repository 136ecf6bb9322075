using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tundrik.Reliability.Tests;

/// <summary>
/// Bad start-up input, to the built game: every typed setting given a wrong type, a negative
/// value, NaN or a huge value, and a data folder that is read-only, missing, a file or full.
/// Each ends as one clear line and an exit code, or as a run on the default with one warning
/// naming the setting; never a stack trace.
/// </summary>
public sealed class StartupInputTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "tundrik-startup-input-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> mounts = [];

    public StartupInputTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        foreach (var m in mounts) Mount("umount", m);
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>Every setting the game reads as a number or a yes/no, by its key.</summary>
    private static readonly string[] TypedSettings =
    [
        "Game:Platform", "Run:Headless", "Run:ExitAfterFrames", "Window:Width", "Window:Height", "Window:Fullscreen",
        "Platform:OpenBrowser", "Logging:Console", "Logging:MinimumLevel",
        "AdNetwork:LoadLatencySeconds", "AdNetwork:FillRate", "AdNetwork:VideoLengthSeconds", "AdNetwork:ExpirySeconds",
        "AdNetwork:RetryDelaySeconds", "AdNetwork:RandomSeed",
        "Frontend:CatalogueMaxBytes", "Frontend:IconMaxBytes", "Frontend:IconMaxPixels", "Frontend:IconTimeoutSeconds",
    ];

    private static readonly string[] BadValues = ["many", "-1", "NaN", "1e300", "99999999999999999999"];

    /// <summary>
    /// Values bad for one setting alone: a time limit above zero yet shorter than the shortest
    /// time span, and store addresses that are no address (they once failed only when tapped).
    /// </summary>
    private static readonly (string Key, string Value)[] BadForOne =
    [
        ("Frontend:IconTimeoutSeconds", "1e-9"),
        ("Platform:PlayStoreWeb", "::bad"), ("Platform:AppStoreWeb", "::bad"),
        ("Frontend:PlayStoreHost", "::bad"), ("Frontend:AppStoreHost", "a b"),
    ];

    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(60);

    private string[] Args(string dataDir, params string[] more) =>
        ["--headless", "--exit-after-frames", "20", "--data-dir", dataDir, "--cache-dir", Path.Combine(root, "cache"), .. more];

    /// <summary>What a bad case did, or why it is a fault: "refused: line", "default: warning", or "FAULT: ...".</summary>
    private static string Judge(string key, int code, string output, IReadOnlySet<string> baseline)
    {
        string name = key[(key.IndexOf(':') + 1)..].ToLowerInvariant();
        bool Names(string line) => line.Replace("-", "").ToLowerInvariant().Contains(name);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (GameRun.HasStackTrace(output)) return $"FAULT: a stack trace (exit {code}): {output}";
        if (code != 0)
            return lines.Length == 1 && lines[0].StartsWith("Тундрик 2: ", StringComparison.Ordinal) && Names(lines[0])
                ? "refused: " + lines[0]
                : $"FAULT: exit {code} without one clear line naming the setting: {output}";
        var warnings = lines.Where(l => (l.StartsWith("warn:") || l.StartsWith("fail:")) && !baseline.Contains(l)).ToList();
        return warnings.Count == 1 && Names(warnings[0])
            ? "default: " + warnings[0]
            : $"FAULT: ran (exit 0) with {warnings.Count} new warnings, not one naming the setting: {string.Join(" | ", warnings)}";
    }

    [Fact]
    public void Every_typed_setting_with_a_bad_value_is_refused_in_one_line_or_warned_and_defaulted()
    {
        var (baseCode, baseOutput) = GameRun.Run(RunLimit, Args(Path.Combine(root, "base")));
        Assert.True(baseCode == 0, baseOutput);
        var baseline = baseOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet();

        // A seed may be any whole number, so -1 is a good one.
        var cases = TypedSettings.SelectMany(k => BadValues.Select(v => (Key: k, Value: v))).Where(c => c != ("AdNetwork:RandomSeed", "-1")).Concat(BadForOne).ToList();
        var results = new ConcurrentDictionary<(string, string), string>();
        Parallel.ForEach(cases, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, c =>
        {
            var data = Path.Combine(root, "data-" + Guid.NewGuid().ToString("N"));
            // The setting is given last so that it wins over the run's own switches.
            var (code, output) = GameRun.Run(RunLimit, Args(data, "--" + c.Key, c.Value));
            results[c] = Judge(c.Key, code, output, baseline);
        });

        var faults = cases.Where(c => results[c].StartsWith("FAULT")).Select(c => $"{c.Key}={c.Value}: {results[c]}").ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        foreach (var key in cases.Select(c => c.Key).Distinct())
        {
            var mine = cases.Where(c => c.Key == key).ToList();
            int refused = mine.Count(c => results[c].StartsWith("refused"));
            // One example of each outcome, as the player sees it (the log's prefix left out).
            var examples = mine.Select(c => results[c]).GroupBy(r => r[..r.IndexOf(':')]).Select(g => g.First())
                .Select(r => r.StartsWith("refused") ? $"e.g. «{r["refused: ".Length..]}»" : $"e.g. «{r[(r.IndexOf("] ") + 2)..]}»");
            string how = refused == mine.Count ? "all refused with one line, exit 2" : refused == 0 ? "all run on the default with one warning" : $"{refused} refused with one line, exit 2; {mine.Count - refused} run on the default with one warning";
            Rows.Add("Bad start-up input", $"--{key} {string.Join(" / ", mine.Select(c => c.Value))}", mine.Count, $"{how}; {string.Join("; ", examples)}");
        }
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_used_is_one_clear_line_at_start()
    {
        var cache = Path.Combine(root, "cache-file");
        File.WriteAllText(cache, "x");
        var (code, output) = GameRun.Run(RunLimit, ["--headless", "--exit-after-frames", "20", "--data-dir", Path.Combine(root, "data"), "--cache-dir", cache]);
        Assert.Equal(2, code);
        Assert.Equal($"Тундрик 2: the cache folder {cache} cannot be used: it is a file, not a folder", output.Trim());
        Rows.Add("Bad start-up input", "cache folder a file", 1,
            "exit 2: «Тундрик 2: the cache folder CACHE cannot be used: it is a file, not a folder» (it once failed only at «Поделиться», with a trace, while the share was still counted; a share whose picture cannot be written now says so and is not counted)");
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("a file")]
    [InlineData("read-only")]
    [InlineData("full")]
    public void A_bad_data_folder_is_one_clear_line_or_a_run_that_saves_nothing_and_says_so(string kind)
    {
        var data = Path.Combine(root, "data");
        switch (kind)
        {
            case "missing":
                break;
            case "a file":
                File.WriteAllText(data, "x");
                break;
            case "read-only":
            case "full":
                Directory.CreateDirectory(data);
                // Root writes through permission bits, so a read-only folder takes a read-only mount.
                if (!Mount("mount", "-t", "tmpfs", "-o", kind == "full" ? "size=64k" : "ro,size=64k", "tundrik-test", data))
                {
                    Rows.Add("Bad start-up input", $"data folder {kind}", 0, "skipped: this machine does not allow a tmpfs mount");
                    return;
                }
                mounts.Add(data);
                if (kind == "full")
                    using (var fill = new FileStream(Path.Combine(data, "fill"), FileMode.Create))
                        try { while (true) fill.Write(new byte[4096]); } catch (IOException) { }
                break;
        }

        // The player says yes to the consent dialog and goes on to the menu, so there are preferences and analytics to write.
        var script = Path.Combine(root, "consent.script");
        File.WriteAllText(script, "waitscene GDPR\nclick 470 500\nwait 0.5\nclick 640 470\nwaitscene AppodealDemo\nwait 0.5\nquit\n");
        var (code, output) = GameRun.Run(RunLimit, ["--headless", "--data-dir", data, "--cache-dir", Path.Combine(root, "cache"), "--script", script]);
        Assert.False(GameRun.HasStackTrace(output), output);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string found;
        switch (kind)
        {
            case "missing":
                Assert.True(code == 0, output);
                Assert.True(File.Exists(Path.Combine(data, "prefs.json")), output);
                Assert.True(Directory.Exists(data));
                found = "made, and the game runs";
                break;
            case "a file":
            case "read-only":
                Assert.True(code == 2, output);
                var line = Assert.Single(lines);
                Assert.StartsWith($"Тундрик 2: the data folder {data} cannot be used: ", line);
                found = $"exit 2: «{line}»";
                break;
            default:
                // A full disk still takes the check's empty file: the game plays on and says, for each write, that it could not.
                Assert.True(code == 0, output);
                var warnings = lines.Where(l => l.StartsWith("warn:")).ToList();
                Assert.Contains(warnings, w => w.Contains("Preferences: cannot write") && w.Contains("No space left"));
                Assert.Empty(Directory.GetFiles(data, "*" + Tundrik.Engine.AtomicFile.TempSuffix));
                found = $"plays on; {warnings.Count} warnings, one for each write that failed, e.g. «{warnings[0][(warnings[0].IndexOf("] ") + 2)..]}»; no temporary file left";
                break;
        }
        // The run's own folder and probe names would make each run's document differ.
        found = System.Text.RegularExpressions.Regex.Replace(found.Replace(data, "DATA"), @"\.write-check-[0-9a-f-]+", ".write-check-…");
        Rows.Add("Bad start-up input", $"data folder {kind}", 1, found);
    }

    private static bool Mount(string command, params string[] args)
    {
        var start = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
