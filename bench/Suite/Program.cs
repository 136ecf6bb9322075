using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tundrik.Bench.Suite;

// The whole benchmark suite. "all [--quick]" (what tools/bench.sh runs, under one Xvfb) runs the
// in-process measures in three processes of their own, the start-up, sprite and steady-frame
// measures as whole processes, and writes docs/performance.md. "measure [--quick] OUT" is one
// of the three processes; "profile-scene N RUNS" and "profile-save N RUNS" repeat one piece of
// work for a profiler (perf record with DOTNET_PerfMapEnabled=1).
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
bool quick = args.Contains("--quick");
var json = new JsonSerializerOptions { WriteIndented = true, NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals };
if (args[0] == "measure")
{
    var rows = new List<Row>();
    rows.AddRange(FrameWalkMeasures.Run(quick));
    rows.AddRange(SaveMeasures.Run(quick));
    rows.AddRange(SceneBuildMeasures.Run(quick));
    rows.AddRange(QueueMeasures.Run(quick));
    // Last: these load the game's assemblies, which the scene builds above are measured without.
    rows.AddRange(CatalogueMeasures.Run(quick));
    rows.AddRange(PathMeasures.Run(quick));
    rows.AddRange(SceneRuntimeMeasures.Run(quick));
    rows.AddRange(SceneChangeMeasures.Run(quick));
    rows.AddRange(OpeningMeasures.Run(quick));
    File.WriteAllText(args[^1], JsonSerializer.Serialize(rows, json));
    return 0;
}

if (args[0] == "profile-scene")
{
    // For a profiler: builds one scene of N objects over and over.
    using var props = new Props(int.Parse(args[1]));
    for (int i = 0; i < int.Parse(args[2]); i++) props.Load();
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
    var bare = new List<double>();
    for (int i = 0; i < launches; i++)
    {
        var data = Path.Combine(work, $"start-{p}-{i}");
        ours.Add(TimeProcess(game, ["--data-dir", data, "--exit-after-frames", "1"]));
        bare.Add(TimeProcess("dotnet", [desktopBench, "bare-window"]));
    }
    double o = Rounds.Median(ours), b = Rounds.Median(bare);
    external.Add(new Row("Start-up to the first frame", "bare Raylib-cs window drawing one frame", "×", 1.15, $"{o:0} ms (bare {b:0} ms)", o / b));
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
