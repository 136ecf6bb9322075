using System.Numerics;

namespace Tundrik.Engine;

/// <summary>
/// A replayable playthrough: a text of timed steps that feeds the pointer and keys frame by
/// frame, so tests and people can drive the game the same way at any window size. One step a
/// line, '#' starts a comment; coordinates are logical pixels of the reference resolution with
/// the origin at the top-left, as in the script's own screenshots. <see cref="ScriptParser"/>
/// lists the steps; this is the small interpreter that runs them.
/// <code>
/// wait 1.5                 real seconds
/// waitframes 10
/// waitscene Двор 30        until that scene is the active one (fails after 30 s; 30 by default)
/// waittext текст 10        until a text on screen contains the words (fails after 10 s; 10 by default)
/// click 640 360            press and release (two frames)
/// clickon Canvas/Go button press and release on a named object or UI element, wherever it is
/// press 640 360 / move 700 360 / release
/// drag 900 400 300 400 0.5 press, move over 0.5 s, release
/// key Escape               press and release a key (keydown / keyup NAME hold or let go)
/// screenshot out/menu.png  the last finished frame as PNG
/// log text                 a line in the engine's log
/// expectpref result_gdpr 1 a whole-number preference (or 'none': unset)
/// expectevent Ad/Show 5    an analytics event sent since the script started (waits up to 5 s)
/// loadscene Name           loads a scene by name (a test scene not in the build list, say)
/// expect NAME args         a check that a higher layer registered with <see cref="AddCheck"/>
/// quit
/// </code>
/// </summary>
public sealed class InputScript
{
    private static readonly Dictionary<string, Func<string[], string?>> checks = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Registers a check for the <c>expect NAME args</c> step: it gets the words after the name and
    /// answers null when all is as expected, else what it found instead. Layers above the engine
    /// (the framework, the game) register what only they can see, once per process: a check is
    /// not state of a run.
    /// </summary>
    public static void AddCheck(string name, Func<string[], string?> check)
    {
        lock (checks) checks[name] = check;
    }

    internal static Func<string[], string?>? FindCheck(string name)
    {
        lock (checks) return checks.GetValueOrDefault(name);
    }

    internal static IReadOnlyList<string> CheckNames
    {
        get { lock (checks) return checks.Keys.ToList(); }
    }

    private readonly List<ScriptStep> steps;
    private readonly ScriptContext context;
    private int current;
    private bool finishedRaised;

    private InputScript(List<ScriptStep> steps, string source)
    {
        this.steps = steps;
        context = new ScriptContext(source);
    }

    public int StepCount => steps.Count;

    /// <summary>The steps as read, in order.</summary>
    public IReadOnlyList<ScriptStep> Steps => steps;

    /// <summary>Index of the step running now (equal to <see cref="StepCount"/> once finished).</summary>
    public int CurrentStep => current;

    public bool IsFinished => current >= steps.Count;
    public bool Failed { get; private set; }
    public string? Failure { get; private set; }

    /// <summary>Raised once, on the frame the last step completes or the script fails.</summary>
    public event Action<InputScript>? Finished;

    /// <summary>Reads a script file; the scripts it includes are files in the same folder, named without a folder.</summary>
    public static InputScript Load(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        (string, string) Include(string name)
        {
            if (name != Path.GetFileName(name)) throw new FormatException($"{Path.GetFileName(path)}: an included script is named without a folder, not '{name}'");
            var file = Path.Combine(folder, name);
            if (!File.Exists(file)) throw new FormatException($"{Path.GetFileName(path)}: there is no script '{name}' beside it");
            return (File.ReadAllText(file), name);
        }
        return new(ScriptParser.Parse(File.ReadAllText(path), Path.GetFileName(path), Include), Path.GetFileName(path));
    }

    /// <summary>Reads a script; a mistake is a <see cref="FormatException"/> naming file:line.</summary>
    public static InputScript Parse(string text, string source = "script") => new(ScriptParser.Parse(text, source), source);

    /// <summary>Makes this the script that drives the input, from the next frame on. Call after the engine started.</summary>
    public void Start()
    {
        current = 0;
        Failed = false;
        Failure = null;
        finishedRaised = false;
        context.Restart();
        context.EventsAtStart = AnalyticsService.RecordedCount;
        Input.Script = this;
        Log.Info($"Input script '{context.Source}' started: {steps.Count} steps.");
    }

    /// <summary>Frame phase 1: runs steps until one needs the next frame, then feeds the pointer.</summary>
    internal void Step()
    {
        var outcome = StepOutcome.Continue;
        while (outcome == StepOutcome.Continue && current < steps.Count)
        {
            outcome = steps[current].Run(context);
            if (context.Failure is { } why)
            {
                Fail(why);
                return;
            }
            if (outcome == StepOutcome.Waiting) break;
            current++;
            context.NextStep();
        }
        Input.FeedPointer(ToInput(context.Pointer), context.Held);
        if (current >= steps.Count && !finishedRaised)
        {
            finishedRaised = true;
            Finished?.Invoke(this);
        }
    }

    private void Fail(string why)
    {
        Failed = true;
        Failure = why;
        current = steps.Count;
        context.Held = false;
        Input.FeedPointer(ToInput(context.Pointer), false);
        Log.Error($"Input script '{context.Source}' failed: {why}");
        finishedRaised = true;
        Finished?.Invoke(this);
        App.Quit();
    }

    /// <summary>
    /// Script coordinates to the engine's screen pixels (origin bottom-left). Script points are
    /// pixels of the reference screen (1280×720, origin top-left); the game's screen may be any
    /// size, so they are scaled about its middle as the UI is: by its height, or by its width on
    /// a screen narrower than the reference.
    /// </summary>
    private static Vector2 ToInput(Vector2 p)
    {
        float s = Scale();
        var reference = Canvas.DefaultReference;
        return new(DrawTarget.Width * 0.5f + (p.X - reference.X * 0.5f) * s, DrawTarget.Height * 0.5f - (p.Y - reference.Y * 0.5f) * s);
    }

    /// <summary>A screen point (pixels, origin bottom-left) as a script point: the inverse of <see cref="ToInput"/>.</summary>
    internal static Vector2 FromScreen(Vector2 screen)
    {
        float s = Scale();
        var reference = Canvas.DefaultReference;
        return new((screen.X - DrawTarget.Width * 0.5f) / s + reference.X * 0.5f, (DrawTarget.Height * 0.5f - screen.Y) / s + reference.Y * 0.5f);
    }

    private static float Scale() => Math.Min(DrawTarget.Height / Canvas.DefaultReference.Y, DrawTarget.Width / Canvas.DefaultReference.X);
}
