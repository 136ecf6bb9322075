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
        // Whether a display is there is asked on a worker at once; the window takes the answer.
        if (!args.Contains("--headless")) Tundrik.Engine.Desktop.DisplayCheck.CheckAhead();
        // The settings are read and checked and the data folder locked on a worker from the start;
        // a window opens meanwhile with the few settings it needs, read ahead (a problem is told
        // once it is up). Without a window the game waits for them.
        var preparing = Task.Run(() => Prepare(args));
        try
        {
            if (WindowSettings.Read(args, AppContext.BaseDirectory) is { Headless: false } window) return PlayInWindow(preparing, window);
            GameSettings settings;
            try
            {
                settings = preparing.GetAwaiter().GetResult().Settings;
            }
            catch (StartRefused refused)
            {
                Console.Error.WriteLine($"Тундрик 2: {refused.Message}");
                return refused.ExitCode;
            }
            return Run(() => settings, setUp => Backends.Create(settings, setUp), fixedStep: settings.Headless || settings.FixedStep);
        }
        finally
        {
            // The data folder is held until the game is over; a start that was refused has none.
            ((IAsyncResult)preparing).AsyncWaitHandle.WaitOne();
            if (preparing.IsCompletedSuccessfully) preparing.Result.Lock.Dispose();
        }
    }

    /// <summary>The seed of a scripted run's chance: any fixed number, the same for every run.</summary>
    private const int ScriptSeed = 2026;

    /// <summary>The settings read and checked, and the data folder locked for this game; a <see cref="StartRefused"/> says why the game cannot start.</summary>
    private static PreparedStart Prepare(string[] args)
    {
        GameSettings settings;
        try
        {
            settings = GameSettings.Load(args);
            settings.CheckBeforeRun();
        }
        catch (ArgumentException e)
        {
            throw new StartRefused(ExitCode.BadSettings, e.Message);
        }
        Directory.CreateDirectory(settings.DataDir);
        var folderLock = DataFolderLock.TryTake(settings.DataDir, out var locked);
        return new PreparedStart(settings, folderLock ?? throw new StartRefused(ExitCode.AlreadyRunning, locked!));
    }

    private static int PlayInWindow(Task<PreparedStart> preparing, WindowSettings window)
    {
        var desktop = Backends.Window(key => window[key], GameSettings.DataFolder(window["Game:DataDir"]), GameSettings.ContentFolder(window["Game:ContentDir"]), window.WindowGiven);
        bool completed = false;
        GameSettings Ready()
        {
            var settings = preparing.GetAwaiter().GetResult().Settings;
            if (!completed) Backends.Complete(desktop, settings);
            completed = true;
            return settings;
        }
        return Run(Ready, setUp => Backends.OpenWindow(desktop, setUp), fixedStep: window.FixedStep);
    }

    /// <summary>
    /// Runs the game: <paramref name="open"/> makes the backend, running the set-up it is given
    /// (the settings from <paramref name="settingsReady"/>, the log, the engine's and the game's
    /// set-up) while its window opens. The log closes last, after the host.
    /// </summary>
    private static int Run(Func<GameSettings> settingsReady, Func<Action, IBackend> open, bool fixedStep)
    {
        var options = new HostOptions();
        GameSettings? settings = null;
        ExtensionsLogSink? log = null;
        string? logProblem = null;
        try
        {
            using var host = new GameHost(setUp => open(() =>
            {
                settings = settingsReady();
                options.ContentRoot = settings.ContentDir;
                options.DataDir = settings.DataDir;
                options.CacheDir = settings.CacheDir;
                options.Platform = settings.Platform;
                options.FirstScene = settings.FirstScene;
                options.ExitAfterFrames = settings.ExitAfterFrames;
                var ready = settings;
                log = ExtensionsLogSink.OpenBeside(() => GameLog.Create(ready.LogDir, ready.ConsoleLog ? ready.ConsoleLogLevel : null, out logProblem),
                    $"Тундрик 2 {CommandLineHelp.Version} starts.");
                options.LogSinks.Add(log);
                setUp();
            }), fixedStep, options);
            host.Starting += () =>
            {
                GameSetup.Install(settings);
                if (settings!.ScriptPath is { } script)
                {
                    // A scripted run plays the same game every time: the game's chance (the shakes'
                    // jitter, the coos' picks) is seeded, as the frames of a fixed-step run are fixed.
                    GameRandom.Seed(ScriptSeed);
                    InputScript.Load(script).Start();
                }
                // The log was made beside the set-up; whether its file could be used is known now.
                log!.Opened();
                if (logProblem is not null) Log.Warning($"{logProblem}; the game runs without it.");
            };
            try
            {
                host.Run();
            }
            catch (StartRefused e)
            {
                Console.Error.WriteLine($"Тундрик 2: {e.Message}");
                return e.ExitCode;
            }
            catch (Exception) when (!host.HasBackend && Refusal(settingsReady) is { } refused)
            {
                // Settings that cannot be played with are told first, as when they are read before the window.
                Console.Error.WriteLine($"Тундрик 2: {refused.Message}");
                return refused.ExitCode;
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
                if (host.HasBackend && settings?.ReportPath is { } report) WriteReport(report, host);
            }
            if (settings!.Headless && settings.ScreenshotPath is { } shot) ScreenCapture.WritePng(shot);
            return Input.Script is { Failed: true } ? ExitCode.ScriptFailed : ExitCode.Done;
        }
        finally
        {
            log?.Dispose();
        }
    }

    /// <summary>Why the settings refuse the start, if they do.</summary>
    private static StartRefused? Refusal(Func<GameSettings> settingsReady)
    {
        try
        {
            settingsReady();
            return null;
        }
        catch (StartRefused refused)
        {
            return refused;
        }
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
