using Microsoft.Extensions.Logging;
using Tundrik.Engine;

namespace Tundrik;

/// <summary>Start-up: read settings, pick the backend, register the game and run the loop. No game logic here.</summary>
public static class Program
{
    /// <summary>The exit code of a game that found another one running on its data folder.</summary>
    public const int AlreadyRunning = 6;

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "validate") return Validate(args[1..]);
        GameSettings settings;
        try
        {
            settings = GameSettings.Load(args);
            settings.CheckBeforeRun();
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"Тундрик 2: {e.Message}");
            return 2;
        }
        return Play(settings);
    }

    private static int Play(GameSettings settings)
    {
        var options = new HostOptions
        {
            ContentRoot = settings.ContentDir,
            DataDir = settings.DataDir,
            CacheDir = settings.CacheDir,
            Platform = settings.Platform,
            FirstScene = settings.FirstScene,
            ExitAfterFrames = settings.ExitAfterFrames,
        };
        Directory.CreateDirectory(settings.DataDir);
        using var folderLock = DataFolderLock.TryTake(settings.DataDir, out var locked);
        if (folderLock is null)
        {
            Console.Error.WriteLine($"Тундрик 2: {locked}");
            return AlreadyRunning;
        }
        var fileLog = new FileLogSink(Path.Combine(settings.DataDir, "game.log"));
        options.LogSinks.Add(fileLog);
        if (settings.ConsoleLog)
            options.LogSinks.Add(new ExtensionsLogSink(LoggerFactory.Create(b => b.AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(settings.ConsoleLogLevel))));

        IBackend backend;
        try
        {
            backend = Backends.Create(settings);
        }
        catch (Exception e) when (e is FileNotFoundException or InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine($"Тундрик 2: the window cannot open: {e.Message}");
            return 4;
        }
        using var host = new GameHost(backend, options);
        host.Starting += () =>
        {
            if (fileLog.Problem is { } problem) Log.Warning($"{problem}; the game runs without it.");
            GameSetup.Install(settings);
            if (settings.ScriptPath is { } script) InputScript.Load(script).Start();
        };
        try
        {
            host.Run();
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"Тундрик 2: the game's content is broken:\n{e.Message}");
            return 3;
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"Тундрик 2: {e.Message}");
            return 2;
        }
        finally
        {
            if (settings.ReportPath is { } report) WriteReport(report, host);
        }
        if (settings.Headless && settings.ScreenshotPath is { } shot) ScreenCapture.WritePng(shot);
        return Input.Script is { Failed: true } ? 5 : 0;
    }

    private static void WriteReport(string path, GameHost host)
    {
        try
        {
            ExitReport.Write(path, host);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Checked before the run; a disk that filled up meanwhile still gets one line, not a trace.
            Console.Error.WriteLine($"Тундрик 2: the report {path} cannot be written: {e.Message}");
        }
    }

    private static int Validate(string[] args)
    {
        var content = Path.GetFullPath(args.Length > 0 ? args[0] : Path.Combine(AppContext.BaseDirectory, "content"));
        Runtime.Reset();
        Assets.ContentRoot = content;
        GameSetup.Install(null);
        var warnings = new List<string>();
        var problems = ContentValidator.Validate(warnings);
        foreach (var w in warnings) Console.Error.WriteLine("warning: " + w);
        foreach (var p in problems) Console.Error.WriteLine(p);
        Console.WriteLine(problems.Count == 0 ? $"content OK: {content}" : $"{problems.Count} problem(s) in {content}");
        return problems.Count == 0 ? 0 : 1;
    }
}
