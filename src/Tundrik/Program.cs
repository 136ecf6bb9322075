using Tundrik.Engine;

namespace Tundrik;

/// <summary>Start-up: read settings, pick the backend, register the game and run the loop. No game logic here.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "validate") return Validate(args[1..]);
        if (args.Any(a => a is "-h" or "--help"))
        {
            Console.Write(CommandLineHelp.Text());
            return ExitCode.Done;
        }
        if (args.Contains("--version"))
        {
            Console.WriteLine($"Тундрик 2 {CommandLineHelp.Version}");
            return ExitCode.Done;
        }
        GameSettings settings;
        try
        {
            settings = GameSettings.Load(args);
            settings.CheckBeforeRun();
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"Тундрик 2: {e.Message}");
            return ExitCode.BadSettings;
        }
        return Play(settings);
    }

    /// <summary>The seed of a scripted run's chance: any fixed number, the same for every run.</summary>
    private const int ScriptSeed = 2026;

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
            return ExitCode.AlreadyRunning;
        }
        // The log, the engine's and the game's set-up run while the window opens (they touch no
        // window); a headless run does them in turn. The log closes last, after the host.
        ExtensionsLogSink? log = null;
        try
        {
            return Run(settings, options, made => log = made);
        }
        finally
        {
            log?.Dispose();
        }
    }

    private static int Run(GameSettings settings, HostOptions options, Action<ExtensionsLogSink> logMade)
    {
        string? logProblem = null;
        using var host = new GameHost(setUp => Backends.Create(settings, () =>
        {
            var log = new ExtensionsLogSink(GameLog.Create(settings.LogDir, settings.ConsoleLog ? settings.ConsoleLogLevel : null, out logProblem));
            logMade(log);
            options.LogSinks.Add(log);
            setUp();
        }), fixedStep: settings.Headless || settings.FixedStep, options);
        host.Starting += () =>
        {
            if (logProblem is not null) Log.Warning($"{logProblem}; the game runs without it.");
            GameSetup.Install(settings);
            if (settings.ScriptPath is { } script)
            {
                // A scripted run plays the same game every time: the game's chance (the shakes'
                // jitter, the coos' picks) is seeded, as the frames of a fixed-step run are fixed.
                GameRandom.Seed(ScriptSeed);
                InputScript.Load(script).Start();
            }
        };
        try
        {
            host.Run();
        }
        catch (Exception e) when (!host.HasBackend && e is FileNotFoundException or InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine($"Тундрик 2: the window cannot open: {e.Message}");
            return ExitCode.NoWindow;
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"Тундрик 2: the game's content is broken:\n{e.Message}");
            return ExitCode.BrokenContent;
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"Тундрик 2: {e.Message}");
            return ExitCode.BadSettings;
        }
        finally
        {
            if (host.HasBackend && settings.ReportPath is { } report) WriteReport(report, host);
        }
        if (settings.Headless && settings.ScreenshotPath is { } shot) ScreenCapture.WritePng(shot);
        return Input.Script is { Failed: true } ? ExitCode.ScriptFailed : ExitCode.Done;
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

    /// <summary><c>validate [CONTENT_FOLDER]</c> checks every content file; <c>validate --schemas DIR</c> writes their JSON Schemas instead.</summary>
    private static int Validate(string[] args)
    {
        int schemas = Array.IndexOf(args, "--schemas");
        string? schemaFolder = null;
        if (schemas >= 0)
        {
            if (schemas + 1 >= args.Length)
            {
                Console.Error.WriteLine("Тундрик 2: validate --schemas needs the folder to write the schemas to");
                return ExitCode.BadSettings;
            }
            schemaFolder = Path.GetFullPath(args[schemas + 1]);
            args = [.. args[..schemas], .. args[(schemas + 2)..]];
        }
        var content = Path.GetFullPath(args.Length > 0 ? args[0] : Path.Combine(AppContext.BaseDirectory, "content"));
        EngineRun.Begin();
        Assets.ContentRoot = content;
        GameSetup.Install(null);
        if (schemaFolder is not null)
        {
            var written = ContentSchemas.Write(schemaFolder);
            Console.WriteLine($"{written.Count} schemas written to {schemaFolder}");
            return ExitCode.Done;
        }
        var warnings = new List<string>();
        var problems = ContentValidator.Validate(warnings);
        foreach (var w in warnings) Console.Error.WriteLine("warning: " + w);
        foreach (var p in problems) Console.Error.WriteLine(p);
        Console.WriteLine(problems.Count == 0 ? $"content OK: {content}" : $"{problems.Count} problem(s) in {content}");
        return problems.Count == 0 ? ExitCode.Done : ExitCode.ContentMistakes;
    }
}
