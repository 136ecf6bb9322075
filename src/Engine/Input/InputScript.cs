using System.Globalization;
using System.Numerics;

namespace Tundrik.Engine;

/// <summary>
/// A replayable playthrough: a text of timed steps that feeds the pointer and keys frame by
/// frame, so tests and people can drive the game the same way at any window size. One step a
/// line, '#' starts a comment; coordinates are logical pixels of the reference resolution with
/// the origin at the top-left, as in the script's own screenshots.
/// <code>
/// wait 1.5                 real seconds
/// waitframes 10
/// waitscene Двор 30        until that scene is the active one (fails after 30 s; 30 by default)
/// click 640 360            press and release (two frames)
/// press 640 360 / move 700 360 / release
/// drag 900 400 300 400 0.5 press, move over 0.5 s, release
/// key Escape               press and release a key (keydown / keyup NAME hold or let go)
/// screenshot out/menu.png  the last finished frame as PNG
/// log text                 a line in the engine's log
/// loadscene Name           loads a scene by name (a test scene not in the build list, say)
/// waittext текст 10        until a UI text on screen contains the words (fails after 10 s; 10 by default)
/// expect NAME args         a check that a higher layer registered with <see cref="AddCheck"/>
/// quit
/// </code>
/// </summary>
public sealed class InputScript
{
    private enum Kind { Wait, WaitFrames, WaitScene, Click, Press, Move, Release, Drag, Key, KeyDown, KeyUp, Screenshot, Log, ExpectPref, LoadScene, WaitText, Expect, Quit }

    private readonly record struct Command(Kind Kind, int Line, float A, float B, float C, float D, float E, string Text, KeyCode Key);

    private static readonly Dictionary<string, Func<string[], string?>> checks = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Registers a check for the <c>expect NAME args</c> step: it gets the words after the name and
    /// answers null when all is as expected, else what it found instead. Layers above the engine
    /// (the framework, the game) register what only they can see, once per process: a check is
    /// not state of a run.
    /// </summary>
    public static void AddCheck(string name, Func<string[], string?> check) => checks[name] = check;

    private readonly List<Command> commands;
    private readonly string source;
    private int current;
    private int phase;
    private double startedAt;
    private int framesLeft;
    private Vector2 pointer;
    private bool held;

    private InputScript(List<Command> commands, string source)
    {
        this.commands = commands;
        this.source = source;
    }

    public int StepCount => commands.Count;

    /// <summary>Index of the step running now (equal to <see cref="StepCount"/> once finished).</summary>
    public int CurrentStep => current;

    public bool IsFinished => current >= commands.Count;
    public bool Failed { get; private set; }
    public string? Failure { get; private set; }

    /// <summary>Raised once, on the frame the last step completes or the script fails.</summary>
    public event Action<InputScript>? Finished;

    public static InputScript Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    /// <summary>Reads a script; a mistake is a <see cref="FormatException"/> naming the line.</summary>
    public static InputScript Parse(string text, string source = "script")
    {
        var list = new List<Command>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string rest = line[words[0].Length..].Trim();
            list.Add(ParseCommand(words, rest, n + 1, source));
        }
        return new InputScript(list, source);
    }

    private static Command ParseCommand(string[] w, string rest, int line, string source)
    {
        string verb = w[0].ToLowerInvariant();
        FormatException Bad(string why) => new($"{source}:{line}: {why}");
        float Num(int i)
        {
            if (i >= w.Length) throw Bad($"'{verb}' needs {Usage(verb)}");
            if (!float.TryParse(w[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || float.IsNaN(v) || float.IsInfinity(v))
                throw Bad($"'{w[i]}' is not a number ('{verb}' needs {Usage(verb)})");
            return v;
        }
        void Count(int n)
        {
            if (w.Length != n + 1) throw Bad($"'{verb}' needs {Usage(verb)}");
        }
        switch (verb)
        {
            case "wait":
                Count(1);
                return new Command(Kind.Wait, line, NonNegative(Num(1)), 0, 0, 0, 0, "", KeyCode.None);
            case "waitframes":
                Count(1);
                return new Command(Kind.WaitFrames, line, (float)Math.Round(NonNegative(Num(1))), 0, 0, 0, 0, "", KeyCode.None);
            case "waitscene":
            {
                if (w.Length < 2) throw Bad($"'{verb}' needs {Usage(verb)}");
                float timeout = 30f;
                string name = rest;
                if (w.Length > 2 && float.TryParse(w[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out float t) && t > 0)
                {
                    timeout = t;
                    name = rest[..rest.LastIndexOf(w[^1], StringComparison.Ordinal)].Trim();
                }
                return new Command(Kind.WaitScene, line, timeout, 0, 0, 0, 0, name, KeyCode.None);
            }
            case "click":
                Count(2);
                return new Command(Kind.Click, line, Num(1), Num(2), 0, 0, 0, "", KeyCode.None);
            case "press":
                Count(2);
                return new Command(Kind.Press, line, Num(1), Num(2), 0, 0, 0, "", KeyCode.None);
            case "move":
                Count(2);
                return new Command(Kind.Move, line, Num(1), Num(2), 0, 0, 0, "", KeyCode.None);
            case "release":
                Count(0);
                return new Command(Kind.Release, line, 0, 0, 0, 0, 0, "", KeyCode.None);
            case "drag":
                Count(5);
                return new Command(Kind.Drag, line, Num(1), Num(2), Num(3), Num(4), NonNegative(Num(5)), "", KeyCode.None);
            case "key":
            case "keydown":
            case "keyup":
            {
                Count(1);
                var key = ParseKey(w[1]) ?? throw Bad($"unknown key '{w[1]}' (known: Escape or Back, Return, Space, Backspace, Tab, A…Z, arrows, F1…F12)");
                var kind = verb == "key" ? Kind.Key : verb == "keydown" ? Kind.KeyDown : Kind.KeyUp;
                return new Command(kind, line, 0, 0, 0, 0, 0, "", key);
            }
            case "screenshot":
                if (rest.Length == 0) throw Bad($"'{verb}' needs {Usage(verb)}");
                return new Command(Kind.Screenshot, line, 0, 0, 0, 0, 0, rest, KeyCode.None);
            case "log":
                return new Command(Kind.Log, line, 0, 0, 0, 0, 0, rest, KeyCode.None);
            case "expectpref":
            {
                // expectpref KEY VALUE checks a whole-number preference; expectpref KEY none checks it is unset.
                Count(2);
                if (w[2].Equals("none", StringComparison.OrdinalIgnoreCase))
                    return new Command(Kind.ExpectPref, line, 0, 1, 0, 0, 0, w[1], KeyCode.None);
                if (!int.TryParse(w[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int want))
                    throw Bad($"'{w[2]}' is not a whole number ('{verb}' needs {Usage(verb)})");
                return new Command(Kind.ExpectPref, line, want, 0, 0, 0, 0, w[1], KeyCode.None);
            }
            case "loadscene":
                Count(1);
                return new Command(Kind.LoadScene, line, 0, 0, 0, 0, 0, w[1], KeyCode.None);
            case "waittext":
            {
                if (w.Length < 2) throw Bad($"'{verb}' needs {Usage(verb)}");
                float timeout = 10f;
                string text = rest;
                if (w.Length > 2 && float.TryParse(w[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out float t) && t > 0)
                {
                    timeout = t;
                    text = rest[..rest.LastIndexOf(w[^1], StringComparison.Ordinal)].Trim();
                }
                return new Command(Kind.WaitText, line, timeout, 0, 0, 0, 0, text, KeyCode.None);
            }
            case "expect":
                if (w.Length < 2) throw Bad($"'{verb}' needs {Usage(verb)}");
                return new Command(Kind.Expect, line, 0, 0, 0, 0, 0, rest, KeyCode.None);
            case "quit":
                Count(0);
                return new Command(Kind.Quit, line, 0, 0, 0, 0, 0, "", KeyCode.None);
            default:
                throw Bad($"unknown step '{w[0]}' (steps: wait, waitframes, waitscene, click, press, move, release, drag, key, keydown, keyup, screenshot, log, expectpref, loadscene, waittext, expect, quit)");
        }

        float NonNegative(float v) => v >= 0 ? v : throw Bad($"'{verb}' needs a time or count of 0 or more, not {v}");
    }

    private static string Usage(string verb) => verb switch
    {
        "wait" => "seconds",
        "waitframes" => "a number of frames",
        "waitscene" => "a scene name and optionally a timeout in seconds",
        "click" or "press" or "move" => "x y",
        "release" or "quit" => "nothing after it",
        "drag" => "x1 y1 x2 y2 seconds",
        "key" or "keydown" or "keyup" => "a key name",
        "screenshot" => "a file path",
        "expectpref" => "a preference key and a whole number, or 'none'",
        "loadscene" => "a scene name",
        "waittext" => "words to find on screen and optionally a timeout in seconds",
        "expect" => "a check's name and its arguments",
        _ => "arguments",
    };

    private static KeyCode? ParseKey(string name)
    {
        if (name.Equals("back", StringComparison.OrdinalIgnoreCase) || name.Equals("esc", StringComparison.OrdinalIgnoreCase)) return KeyCode.Escape;
        if (name.Equals("enter", StringComparison.OrdinalIgnoreCase)) return KeyCode.Return;
        return Enum.TryParse<KeyCode>(name, ignoreCase: true, out var k) && k != KeyCode.None && Enum.IsDefined(k) ? k : null;
    }

    /// <summary>Makes this the script that drives the input, from the next frame on. Call after the engine started.</summary>
    public void Start()
    {
        current = 0;
        phase = 0;
        Failed = false;
        Failure = null;
        Input.Script = this;
        Log.Info($"Input script '{source}' started: {commands.Count} steps.");
    }

    /// <summary>Frame phase 1: runs steps until one needs the next frame, then feeds the pointer.</summary>
    internal void Step()
    {
        bool frameUsed = false;
        while (!frameUsed && current < commands.Count)
        {
            var c = commands[current];
            bool done;
            (done, frameUsed) = Run(c);
            if (Failed) return;
            if (done)
            {
                current++;
                phase = 0;
            }
        }
        Input.FeedPointer(ToInput(pointer), held);
        if (current >= commands.Count && phase == 0 && !finishedRaised)
        {
            finishedRaised = true;
            Finished?.Invoke(this);
        }
    }

    private bool finishedRaised;

    private (bool done, bool frameUsed) Run(in Command c)
    {
        double now = Clock.RealTimeAsDouble;
        switch (c.Kind)
        {
            case Kind.Wait:
                if (phase == 0)
                {
                    startedAt = now;
                    phase = 1;
                }
                return now - startedAt + 1e-9 >= c.A ? (true, false) : (false, true);
            case Kind.WaitFrames:
                if (phase == 0)
                {
                    framesLeft = (int)c.A;
                    phase = 1;
                }
                if (framesLeft <= 0) return (true, false);
                framesLeft--;
                return (false, true);
            case Kind.WaitScene:
                if (phase == 0)
                {
                    startedAt = now;
                    phase = 1;
                }
                if (Scenes.ActiveScene.Name == c.Text && !Scenes.HasPending) return (true, false);
                if (now - startedAt > c.A)
                {
                    Fail($"line {c.Line}: scene '{c.Text}' did not become active within {c.A:0.##} s (active: '{Scenes.ActiveScene.Name}')");
                    return (false, true);
                }
                return (false, true);
            case Kind.Click:
                if (phase == 0)
                {
                    pointer = new Vector2(c.A, c.B);
                    held = true;
                    phase = 1;
                    return (false, true);
                }
                held = false;
                return (true, true);
            case Kind.Press:
                pointer = new Vector2(c.A, c.B);
                held = true;
                return (true, true);
            case Kind.Move:
                pointer = new Vector2(c.A, c.B);
                return (true, true);
            case Kind.Release:
                held = false;
                return (true, true);
            case Kind.Drag:
            {
                var from = new Vector2(c.A, c.B);
                var to = new Vector2(c.C, c.D);
                if (phase == 0)
                {
                    pointer = from;
                    held = true;
                    startedAt = now;
                    phase = 1;
                    return (false, true);
                }
                if (phase == 1)
                {
                    double t = c.E <= 0 ? 1 : (now - startedAt) / c.E;
                    pointer = Vector2.Lerp(from, to, (float)Math.Clamp(t, 0, 1));
                    if (t >= 1) phase = 2;
                    return (false, true);
                }
                held = false;
                return (true, true);
            }
            case Kind.Key:
                if (phase == 0)
                {
                    Input.FeedKey(c.Key, true);
                    phase = 1;
                    return (false, true);
                }
                Input.FeedKey(c.Key, false);
                return (true, true);
            case Kind.KeyDown:
                Input.FeedKey(c.Key, true);
                return (true, true);
            case Kind.KeyUp:
                Input.FeedKey(c.Key, false);
                return (true, true);
            case Kind.Screenshot:
                try
                {
                    ScreenCapture.WritePng(c.Text);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
                {
                    Fail($"line {c.Line}: cannot write screenshot '{c.Text}': {e.Message}");
                }
                return (true, false);
            case Kind.Log:
                Log.Info($"[{source}] {c.Text}");
                return (true, false);
            case Kind.ExpectPref:
            {
                bool wantUnset = c.B == 1;
                bool ok = wantUnset ? !Preferences.HasKey(c.Text) : Preferences.HasKey(c.Text) && Preferences.GetInt(c.Text) == (int)c.A;
                if (!ok)
                {
                    string got = Preferences.HasKey(c.Text) ? Preferences.GetInt(c.Text).ToString(CultureInfo.InvariantCulture) : "unset";
                    Fail($"line {c.Line}: preference '{c.Text}' is {got}, not {(wantUnset ? "unset" : ((int)c.A).ToString(CultureInfo.InvariantCulture))}");
                }
                else Log.Info($"[{source}] preference '{c.Text}' is {(wantUnset ? "unset" : ((int)c.A).ToString(CultureInfo.InvariantCulture))}");
                return (true, false);
            }
            case Kind.LoadScene:
                if (Scenes.Load(c.Text) is null) Fail($"line {c.Line}: scene '{c.Text}' cannot be loaded");
                return (true, true);
            case Kind.WaitText:
                if (phase == 0)
                {
                    startedAt = now;
                    phase = 1;
                }
                if (IsTextShown(c.Text))
                {
                    Log.Info($"[{source}] text on screen: {c.Text}");
                    return (true, false);
                }
                if (now - startedAt > c.A) Fail($"line {c.Line}: no text on screen contained '{c.Text}' within {c.A:0.##} s");
                return (false, true);
            case Kind.Expect:
            {
                var words = c.Text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (!checks.TryGetValue(words[0], out var check))
                {
                    Fail($"line {c.Line}: there is no check named '{words[0]}' (known: {string.Join(", ", checks.Keys)})");
                    return (true, false);
                }
                string? problem;
                try
                {
                    problem = check(words[1..]);
                }
                catch (Exception e)
                {
                    problem = $"{e.GetType().Name}: {e.Message}";
                }
                if (problem is not null) Fail($"line {c.Line}: expect {c.Text}: {problem}");
                else Log.Info($"[{source}] as expected: {c.Text}");
                return (true, false);
            }
            default:
                Log.Info($"Input script '{source}' asks to quit.");
                App.Quit();
                return (true, true);
        }
    }

    private static bool IsTextShown(string words)
    {
        UiSystem.Layout();
        foreach (var item in UiSystem.DrawList)
            if (item.Graphic is UiText t && t.IsActiveAndEnabled && t.text.Contains(words, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private void Fail(string why)
    {
        Failed = true;
        Failure = why;
        current = commands.Count;
        held = false;
        Input.FeedPointer(ToInput(pointer), false);
        Log.Error($"Input script '{source}' failed: {why}");
        finishedRaised = true;
        Finished?.Invoke(this);
        App.Quit();
    }

    /// <summary>Script coordinates (origin top-left) to the engine's screen pixels (origin bottom-left).</summary>
    /// <summary>
    /// Script points are pixels of the reference screen (1280×720, top-left origin); the game's
    /// screen may be any size, so they are scaled by its height about its middle, as the UI is.
    /// </summary>
    private static Vector2 ToInput(Vector2 p)
    {
        float s = DrawTarget.Height / Canvas.DefaultReference.Y;
        return new(DrawTarget.Width * 0.5f + (p.X - Canvas.DefaultReference.X * 0.5f) * s, DrawTarget.Height - p.Y * s);
    }
}
