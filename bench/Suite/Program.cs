using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tundrik.Bench.Suite;

// The whole benchmark suite. "all [--quick]" (what tools/bench.sh runs, under one Xvfb) runs the
// in-process measures in three processes of their own, the start-up, sprite and steady-frame
// measures as whole processes, and writes docs/performance.md. "measure [--quick] OUT" is one
// of the three processes; "scene-change [--quick]" prints the scene-change rows alone, "memory [REPO] [--quick]" the memory rows, "saves-and-scenes [--quick]" the save and scene-build rows, "scene-builds [--quick]" the scene-build rows, "probe-scene N RUNS" what each build allocates and collects, "run-state [--quick]" the run-state row; "profile-scene N RUNS" and "profile-save N RUNS" repeat one piece of
// work for a profiler (perf record with DOTNET_PerfMapEnabled=1).
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
bool quick = args.Contains("--quick");
var json = new JsonSerializerOptions { WriteIndented = true, NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals };
if (args[0] == "measure")
{
    var rows = new List<Row>();
    rows.AddRange(FrameWalkMeasures.Run(quick));
    rows.AddRange(RunStateMeasures.Run(quick));
    rows.AddRange(SaveMeasures.Run(quick));
    rows.AddRange(SceneBuildMeasures.Run(quick));
    rows.AddRange(QueueMeasures.Run(quick));
    rows.AddRange(DecodeMeasures.Run(quick));
    // Last: these load the game's assemblies, which the scene builds above are measured without.
    rows.AddRange(CatalogueMeasures.Run(quick));
    rows.AddRange(PathMeasures.Run(quick));
    rows.AddRange(SceneRuntimeMeasures.Run(quick));
    rows.AddRange(SceneChangeMeasures.Run(quick));
    rows.AddRange(OpeningMeasures.Run(quick));
    File.WriteAllText(args[^1], JsonSerializer.Serialize(rows, json));
    return 0;
}

if (args[0] == "scene-change")
{
    // One measure on its own: the scene-change rows, printed.
    foreach (var row in SceneChangeMeasures.Run(quick)) Console.WriteLine($"{row.Name}: {row.Ours}");
    return 0;
}

if (args[0] == "decode")
{
    // One measure on its own: the picture decode rows, printed.
    foreach (var row in DecodeMeasures.Run(quick)) Console.WriteLine($"{row.Name}: {row.Value:0.00} {row.Unit} ({row.Ours})");
    return 0;
}

if (args[0] == "saves-and-scenes")
{
    // Two measures on their own: save + load and scene build, printed as "name: ratio (figure)".
    foreach (var row in SaveMeasures.Run(quick).Concat(SceneBuildMeasures.Run(quick)))
        Console.WriteLine($"{row.Name}: {row.Value:0.00} {row.Unit} ({row.Ours})");
    return 0;
}

if (args[0] == "run-state")
{
    // One measure on its own: what finding a service's state through the run costs.
    foreach (var row in RunStateMeasures.Run(quick)) Console.WriteLine($"{row.Name}: {row.Ours}, {row.Value:0.00}× {row.Limit}; {row.Note}");
    return 0;
}

if (args[0] == "profile-scene")
{
    // For a profiler: builds one scene of N objects over and over.
    using var props = new Props(int.Parse(args[1]));
    for (int i = 0; i < int.Parse(args[2]); i++) props.Load();
    return 0;
}

if (args[0] == "probe-scene")
{
    // Per build of N objects: the bytes the main thread allocates per object, the collections
    // in it by generation and their pauses, with the build alone and the whole load side by side.
    foreach (var line in SceneBuildMeasures.Probe(int.Parse(args[1]), int.Parse(args[2]))) Console.WriteLine(line);
    return 0;
}

if (args[0] == "scene-builds")
{
    // One measure on its own: the scene-build rows, printed as "name: ratio (figure)".
    foreach (var row in SceneBuildMeasures.Run(quick)) Console.WriteLine($"{row.Name}: {row.Value:0.00} {row.Unit} ({row.Ours})");
    return 0;
}

if (args[0] == "profile-save")
{
    using var props = new Props(int.Parse(args[1]));
    props.Load();
    foreach (var c in Tundrik.Engine.World.FindAll<Tundrik.Adventure.Bench.PropState>()) c.data = Tundrik.Adventure.Bench.PropData.Random(new Random(1));
    for (int i = 0; i < int.Parse(args[2]); i++)
    {
        Tundrik.Adventure.SaveSystem.SaveGame(1);
        Tundrik.Adventure.SaveSystem.FinishWriting();
    }
    return 0;
}

var repo = Path.GetFullPath(args.Length > 1 && !args[1].StartsWith("--") ? args[1] : ".");
var work = Directory.CreateTempSubdirectory("tundrik-suite-").FullName;
if (args[0] == "memory")
{
    // The memory rows on their own, printed, against the game play.sh built (run under a display of 1280×720).
    foreach (var row in MemoryRows(Path.Combine(repo, "artifacts", "play", "Tundrik"), repo, work, quick))
        Console.WriteLine($"{row.Name}: {row.Value:0.00} {row.Unit} ({row.Ours})");
    Directory.Delete(work, recursive: true);
    return 0;
}
var perProcess = new List<List<Row>>();
for (int p = 0; p < 3; p++)
{
    var outFile = Path.Combine(work, $"measure{p}.json");
    Run("dotnet", [typeof(Row).Assembly.Location, "measure", .. quick ? new[] { "--quick" } : [], outFile]);
    perProcess.Add(JsonSerializer.Deserialize<List<Row>>(File.ReadAllText(outFile), json)!);
}

var game = Path.Combine(repo, "artifacts", "play", "Tundrik");
var desktopBench = Path.Combine(repo, "bench", "Desktop.Bench", "bin", "Release", "net10.0", "Desktop.Bench.dll");
var external = new List<Row>();

// Start-up: the game as play.sh starts it against a bare window, whole processes, interleaved.
for (int p = 0; p < 3; p++)
{
    int launches = quick ? 3 : 5;
    var ours = new List<double>();
    var screen = new List<double>();
    var bare = new List<double>();
    for (int i = 0; i < launches; i++)
    {
        ours.Add(TimeProcess(game, ["--data-dir", Path.Combine(work, $"start-{p}-{i}"), "--exit-after-frames", "1"]));
        // The boot scene's frame, then the first screen (consent, for a new player) in the second.
        screen.Add(TimeProcess(game, ["--data-dir", Path.Combine(work, $"screen-{p}-{i}"), "--exit-after-frames", "2"]));
        bare.Add(TimeProcess("dotnet", [desktopBench, "bare-window"]));
    }
    double o = Rounds.Median(ours), f = Rounds.Median(screen), b = Rounds.Median(bare);
    external.Add(new Row("Start-up to the first frame", "bare Raylib-cs window drawing one frame", "×", 1.15, $"{o:0} ms (bare {b:0} ms)", o / b));
    external.Add(new Row("Start-up to the first screen (consent)", "bare Raylib-cs window drawing one frame", "×", 1.3, $"{f:0} ms (bare {b:0} ms)", f / b));
}

// 5,000 sprites through the engine against direct Raylib calls, one process each time.
for (int p = 0; p < 3; p++)
{
    var output = Run("dotnet", [desktopBench, "5000", quick ? "4" : "8", "60"]);
    var m = Regex.Match(output, @"ratio engine / direct: ([0-9.]+)");
    var f = Regex.Match(output, @"engine frame .*median ([0-9.]+) ms");
    external.Add(new Row("5,000 sprites", "direct Raylib-cs calls, same quads", "×", 1.1, $"{f.Groups[1].Value} ms", m.Success ? double.Parse(m.Groups[1].Value) : double.NaN));
}

// Steady frames of every shipped scene, headless and in a window: the most any frame allocates.
// The ad test scene plays an ad at once: its video counts down from about frame 90 to 390, so
// a run of 360 frames ends with 120 frames of a playing ad, the countdown ticking in them; the
// story goes on after the ad closes, so the scene's own steady frames come later.
var shipped = Directory.GetFiles(Path.Combine(repo, "src", "Tundrik", "content", "scenes"), "*.scene.json")
    .Select(f => Path.GetFileName(f)[..^".scene.json".Length]).Where(n => n != "boot").Order()
    .Select(n => (Scene: n, Label: n, Frames: n == "AdTest" ? 900 : quick ? 300 : 480)).Append(("AdTest", "playing ad (AdTest, countdown running)", 360)).ToList();
foreach (var (scene, label, frames) in shipped)
    foreach (var headless in new[] { true, false })
    {
        var data = Path.Combine(work, $"frames-{label.GetHashCode():x}-{headless}");
        var report = Path.Combine(data, "report.json");
        var gameArgs = new List<string> { "--data-dir", data, "--scene", scene, "--exit-after-frames", frames.ToString(), "--report", report };
        if (headless) gameArgs.Add("--headless");
        Run(game, [.. gameArgs], allowFailure: true);
        string name = $"Steady frame bytes, {label}, {(headless ? "headless" : "windowed")}";
        if (!File.Exists(report))
        {
            external.Add(new Row(name, "absolute", "B", 0, "", double.NaN, "the game wrote no report"));
            continue;
        }
        var steady = JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("allocation").GetProperty("steady");
        long bytes = steady.GetProperty("maxBytesPerFrame").GetInt64();
        int gen0 = steady.GetProperty("gen0Collections").GetInt32();
        external.Add(new Row(name, "absolute, frames after the first second", "B", 0, $"{bytes} B max, {gen0} gen-0", bytes + gen0));
    }

external.AddRange(MemoryRows(game, repo, work, quick));

var all = perProcess.SelectMany(x => x).Concat(external).ToList();
var md = new StringBuilder();
md.AppendLine("# Performance");
md.AppendLine();
md.AppendLine("Written by `tools/bench.sh" + (quick ? " --quick" : "") + "`; do not edit by hand.");
md.AppendLine();
md.AppendLine($"Machine: {Machine()}; .NET {Environment.Version}; {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC.");
md.AppendLine();
md.AppendLine("Each in-process measure alternates ours and the limit in short rounds inside one process and takes the median ratio of the rounds;");
md.AppendLine("it runs in three processes, and the table shows the min and median of the three. Start-up launches whole processes, interleaved.");
md.AppendLine();
md.AppendLine("| Measure | Limit | Our figure (median process) | Ratio or value: min / median | Goal | Met |");
md.AppendLine("|---|---|---|---|---|---|");
foreach (var group in all.GroupBy(r => r.Name))
{
    var rows = group.ToList();
    var first = rows[0];
    var values = rows.Select(r => r.Value).Where(v => !double.IsNaN(v)).Order().ToList();
    string goal = double.IsNaN(first.GoalMax) ? "—" : first.Unit == "B" ? "0 B, 0 gen-0" : $"≤ {first.GoalMax:0.##} {first.Unit}";
    if (values.Count == 0)
    {
        md.AppendLine($"| {first.Name} | {first.Limit} | {first.Note} | — | {goal} | — |");
        continue;
    }
    double median = Rounds.Median(values);
    var ours = rows.OrderBy(r => Math.Abs(r.Value - median)).First().Ours;
    string met = double.IsNaN(first.GoalMax) ? first.Note : median <= first.GoalMax ? "yes" : $"no ({median / Math.Max(first.GoalMax, 1e-9):0.00}× the goal)";
    if (first.Unit == "B") met = median <= 0 ? "yes" : "no";
    string fmt = first.Unit == "×" ? "0.00" : "0.##";
    md.AppendLine($"| {first.Name} | {first.Limit} | {ours} | {values[0].ToString(fmt)} / {median.ToString(fmt)} {first.Unit} | {goal} | {met} |");
}
var notes = Path.Combine(repo, "docs", "performance-notes.md");
if (File.Exists(notes))
{
    md.AppendLine();
    md.Append(File.ReadAllText(notes));
}
var target = Path.Combine(repo, "docs", "performance.md");
File.WriteAllText(target, md.ToString());
Console.WriteLine(md);
Directory.Delete(work, recursive: true);
return 0;

// The memory rows: the full story, three loops of it and the round trips, each a process of
// the game in a window whose resident size is sampled five times a second.
static List<Row> MemoryRows(string game, string repo, string work, bool quick)
{
    var rows = new List<Row>();
    // Memory: the whole story in a window (the display this suite runs under, 1280×720), the
    // process's resident size sampled five times a second; the most it reached, and where it ended
    // (back on the front menu).
    for (int p = 0; p < (quick ? 1 : 3); p++)
    {
        var data = Path.Combine(work, $"memory-{p}");
        var (peak, last, _) = PeakMemory(game, ["--data-dir", data, "--script", Path.Combine(repo, "tests", "Tundrik.Tests", "Playthrough", "full.script"),
            "--AdNetwork:LoadLatencySeconds", "0.5", "--AdNetwork:VideoLengthSeconds", "4", "--Platform:OpenBrowser", "false"], data);
        rows.Add(new Row("Memory, the full story in a 1280×720 window: most resident", "absolute", "MiB", 400, $"{peak:0} MiB (at the end {last:0} MiB)", peak));
    }

    // Memory over three loops of the story in one process (the finished story's «Играть» starts a new
    // game): the most resident, and how far apart the three loops' peaks are (each a third of the run).
    {
        var data = Path.Combine(work, "three-loops");
        Directory.CreateDirectory(data);
        var scripts = Path.Combine(repo, "tests", "Tundrik.Tests", "Playthrough");
        foreach (var file in Directory.GetFiles(scripts, "*.script")) File.Copy(file, Path.Combine(data, Path.GetFileName(file)), overwrite: true);
        var script = Path.Combine(data, "three-loops.script");
        var text = new StringBuilder("waitscene GDPR\nclick 470 500\nwait 0.5\nclick 640 470\nwaitscene AppodealDemo\nwait 1\n");
        for (int loop = 1; loop <= 3; loop++) text.Append($"include story.script\nlog step loop-{loop}\n");
        File.WriteAllText(script, text.Append("quit\n").ToString());
        var (peak, last, samples) = PeakMemory(game, ["--data-dir", data, "--script", script,
            "--AdNetwork:LoadLatencySeconds", "0.5", "--AdNetwork:VideoLengthSeconds", "4", "--Platform:OpenBrowser", "false"], data);
        rows.Add(new Row("Memory, three loops of the full story in a 1280×720 window: most resident", "absolute", "MiB", 400, $"{peak:0} MiB (at the end {last:0} MiB)", peak));
        var thirds = Enumerable.Range(0, 3).Select(t => samples.Skip(t * samples.Count / 3).Take(Math.Max(1, samples.Count / 3)).DefaultIfEmpty(double.NaN).Max()).ToList();
        rows.Add(new Row("Memory, three loops of the full story: the loops' peaks, highest against lowest", "the lowest loop's peak", "×", 1.1,
            string.Join(" / ", thirds.Select(t => $"{t:0}")) + " MiB", thirds.Max() / thirds.Min()));
    }

    // Memory over round trips: the front menu to the game and back by the pause menu, again and
    // again in one process; the resident size at the end against where it stood after the first tenth.
    {
        int trips = quick ? 20 : 100;
        var data = Path.Combine(work, "round-trips");
        Directory.CreateDirectory(data);
        var script = Path.Combine(data, "round-trips.script");
        File.WriteAllText(script, RoundTripScript(trips));
        var (peak, last, samples) = PeakMemory(game, ["--data-dir", data, "--script", script, "--Platform:OpenBrowser", "false", "--AdNetwork:LoadLatencySeconds", "0.5"], data);
        double early = samples.Count > 10 ? samples.Skip(samples.Count / 10).Take(Math.Max(1, samples.Count / 20)).Average() : double.NaN;
        rows.Add(new Row($"Memory, {trips} front menu ↔ game round trips in a 1280×720 window: most resident", "absolute", "MiB", 400, $"{peak:0} MiB", peak));
        rows.Add(new Row($"Memory, {trips} front menu ↔ game round trips in a 1280×720 window: end against the first tenth", "resident size after the first tenth of the trips", "×", 1.1, $"{last:0} MiB at the end, {early:0} MiB early, {peak:0} MiB most", last / early));
    }
    return rows;
}

static string Run(string file, string[] arguments, bool allowFailure = false)
{
    var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var a in arguments) start.ArgumentList.Add(a);
    using var process = Process.Start(start)!;
    var error = process.StandardError.ReadToEndAsync();
    var output = process.StandardOutput.ReadToEnd();
    process.WaitForExit();
    if (process.ExitCode != 0 && !allowFailure) throw new InvalidOperationException($"{file} {string.Join(' ', arguments)} failed ({process.ExitCode}): {error.Result}");
    return output;
}

// Consent once, then the front menu's play button (with a save, its continue) into the courtyard
// and, once the story lets go, the pause button and its way back to the front menu.
static string RoundTripScript(int trips)
{
    var script = new StringBuilder("waitscene GDPR\nwait 0.5\nclick 470 500\nwait 0.5\nclick 640 470\nwaitscene AppodealDemo\nwait 1\n");
    for (int i = 1; i <= trips; i++)
        script.Append($"click 660 320\nwait 0.5\nclick 640 320\nwaitscene Courtyard\nwaitplay\nwait 1\nclick 250 55\nwait 0.5\nclick 640 570\nwaitscene AppodealDemo\nwait 1\nlog step trip-{i}\n");
    return script.Append("quit\n").ToString();
}

// Runs a process in a folder of its own (its screenshots go there) and samples its resident size: the peak and the last, in MiB, and every sample.
static (double Peak, double Last, List<double> Samples) PeakMemory(string file, string[] arguments, string folder)
{
    Directory.CreateDirectory(folder);
    var info = new ProcessStartInfo(file) { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true };
    foreach (var a in arguments) info.ArgumentList.Add(a);
    using var process = Process.Start(info)!;
    process.OutputDataReceived += (_, _) => { };
    process.ErrorDataReceived += (_, _) => { };
    process.BeginOutputReadLine();
    process.BeginErrorReadLine();
    long peak = 0, last = 0;
    var samples = new List<double>();
    var status = $"/proc/{process.Id}/status";
    while (!process.WaitForExit(200))
    {
        try
        {
            foreach (var line in File.ReadLines(status))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    last = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
                    peak = Math.Max(peak, last);
                    samples.Add(last / 1024.0);
                }
        }
        catch (IOException)
        {
        }
    }
    return (peak / 1024.0, last / 1024.0, samples);
}

static double TimeProcess(string file, string[] arguments)
{
    var w = Stopwatch.StartNew();
    Run(file, arguments);
    return w.Elapsed.TotalMilliseconds;
}

static string Machine()
{
    var cpu = File.ReadLines("/proc/cpuinfo").FirstOrDefault(l => l.StartsWith("model name"))?.Split(':', 2)[1].Trim() ?? "unknown CPU";
    return $"{Environment.MachineName}, {cpu}, {Environment.ProcessorCount} cores, {Environment.OSVersion}";
}
