using System.Diagnostics;
using Tundrik.Engine;

namespace Tundrik.Reliability.Tests;

/// <summary>
/// The scripted playthrough (a first run, then a returning player's) played headless over and
/// over in one process, each time as a new run of the game: managed memory, open files and the
/// resident set stay flat.
/// </summary>
[Collection(WholeProcess.Name)]
public sealed class SoakTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "tundrik-soak-" + Guid.NewGuid().ToString("N"));

    public SoakTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>A playthrough script without its screenshots (blank without a window, and written to the working folder).</summary>
    private string Script(string name)
    {
        var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Playthrough", name)).Where(l => !l.TrimStart().StartsWith("screenshot"));
        var path = Path.Combine(root, name);
        File.WriteAllLines(path, lines);
        return path;
    }

    private readonly record struct Sample(long Managed, int OpenFiles, long Resident);

    private static Sample Measure()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // What the process still holds, not what it has freed and not yet handed back: each round
        // decodes and frees a few hundred megabytes of pictures, and the runtime and the C library
        // return freed pages when they please, so a sample taken as they are would swing by more
        // than the margin. A leak stays after both have given back what they can.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Tundrik.Engine.NativeHeap.Trim();
        long rss = 0;
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:")) rss = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
        return new Sample(GC.GetTotalMemory(forceFullCollection: true), Directory.GetFiles("/proc/self/fd").Length, rss);
    }

    [Fact]
    public void The_playthrough_looped_keeps_memory_open_files_and_the_resident_set_flat()
    {
        var duration = TimeSpan.FromMinutes(Rows.Size(ci: 2, full: 30));
        string[] scripts = [Script("first-run.script"), Script("second-run.script")];
        var samples = new List<Sample>();
        var watch = Stopwatch.StartNew();
        int rounds = 0;
        while (watch.Elapsed < duration || rounds < 3)
        {
            // A fresh player each round: the first run sees the consent, the second continues from its save.
            var data = Path.Combine(root, "data");
            if (Directory.Exists(data)) Directory.Delete(data, true);
            foreach (var script in scripts)
            {
                int code = Program.Main(["--headless", "--data-dir", data, "--cache-dir", Path.Combine(root, "cache"), "--script", script,
                    "--AdNetwork:LoadLatencySeconds", "0.5", "--AdNetwork:VideoLengthSeconds", "4", "--Platform:OpenBrowser", "false",
                    "--Logging:Console", "false"]);
                Assert.True(code == 0, $"round {rounds}: {Path.GetFileName(script)} exited with {code}; see {Path.Combine(data, "game.log")}:\n{ReadLog(data)}");
            }
            rounds++;
            samples.Add(Measure());
        }

        // The first round warms up (code, caches, pools); from the second on, the last must be no higher than the lowest plus a margin.
        var settled = samples.Skip(1).ToList();
        var last = settled[^1];
        string figures = $"managed {Mib(settled[0].Managed)} → {Mib(last.Managed)} MiB, open files {settled[0].OpenFiles} → {last.OpenFiles}, RSS {Mib(settled[0].Resident)} → {Mib(last.Resident)} MiB";
        Assert.True(last.Managed <= settled.Min(s => s.Managed) + 16L * 1024 * 1024, "managed memory grows: " + figures);
        Assert.True(last.OpenFiles <= settled.Min(s => s.OpenFiles) + 4, "open files grow: " + figures);
        Assert.True(last.Resident <= settled.Min(s => s.Resident) + 96L * 1024 * 1024, "the resident set grows: " + figures);
        Rows.Add("Soak", $"first and second run looped headless for {duration.TotalMinutes:0} min in one process", rounds,
            $"{rounds} rounds ({rounds * 2} runs of the game), all exit 0; after the first round: {figures}");
    }

    private static string Mib(long bytes) => (bytes / (1024.0 * 1024)).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);

    private static string ReadLog(string data)
    {
        try
        {
            var lines = File.ReadAllLines(Path.Combine(data, "game.log"));
            return string.Join("\n", lines.TakeLast(30));
        }
        catch (IOException)
        {
            return "(no log)";
        }
    }
}
