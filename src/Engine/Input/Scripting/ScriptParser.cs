using System.Numerics;

namespace Tundrik.Engine;

/// <summary>
/// Reads an input script: one step a line, '#' starts a comment. Each verb has one entry in
/// the table below: its usage (quoted in errors) and a reader that turns the line into a typed
/// step. A mistake is a <see cref="FormatException"/> naming file:line.
/// </summary>
/// <remarks>
/// To add a step: write a record deriving from <see cref="ScriptStep"/> in Steps/ (its
/// <c>Run</c> answers each frame), then add one <c>Add("verb", "usage", line => new …Step(…))</c>
/// line here. A layer above the engine adds its own steps with <see cref="Register"/> (the
/// framework's variable steps), so the engine never reaches up for them.
/// </remarks>
public static class ScriptParser
{
    private static readonly Dictionary<string, (string Usage, Func<ScriptLine, ScriptStep> Read)> steps = new(StringComparer.Ordinal);
    private static readonly List<string> verbs = new();

    static ScriptParser()
    {
        Add("wait", "seconds", l => { l.Expect(1); return new WaitStep(l.LineNumber, l.NonNegative(0)); });
        Add("waitframes", "a number of frames", l => { l.Expect(1); return new WaitFramesStep(l.LineNumber, (int)Math.Round(l.NonNegative(0))); });
        Add("waitscene", "a scene name and optionally a timeout in seconds", l =>
        {
            var (name, timeout) = l.TextAndTimeout(30f);
            return new WaitSceneStep(l.LineNumber, name, timeout);
        });
        Add("waittext", "words to find on screen and optionally a timeout in seconds", l =>
        {
            var (text, timeout) = l.TextAndTimeout(10f);
            return new WaitTextStep(l.LineNumber, text, timeout);
        });
        Add("click", "x y", l => { l.Expect(2); return new ClickStep(l.LineNumber, Point(l, 0)); });
        Add("clickon", "an object's name or path", l => { l.ExpectSome(); return new ClickObjectStep(l.LineNumber, l.Rest); });
        Add("holdon", "seconds, then an object's name or path", l =>
        {
            l.ExpectSome();
            return new HoldObjectStep(l.LineNumber, l.NonNegative(0), string.Join(' ', Enumerable.Range(1, l.Count - 1).Select(l.Word)));
        });
        Add("press", "x y", l => { l.Expect(2); return new PressStep(l.LineNumber, Point(l, 0), Holds: true); });
        Add("move", "x y", l => { l.Expect(2); return new PressStep(l.LineNumber, Point(l, 0), Holds: false); });
        Add("release", "nothing after it", l => { l.Expect(0); return new ReleaseStep(l.LineNumber); });
        Add("drag", "x1 y1 x2 y2 seconds", l => { l.Expect(5); return new DragStep(l.LineNumber, Point(l, 0), Point(l, 2), l.NonNegative(4)); });
        Add("key", "a key name", l => new KeyStep(l.LineNumber, Key(l)));
        Add("keydown", "a key name", l => new KeyHoldStep(l.LineNumber, Key(l), Down: true));
        Add("keyup", "a key name", l => new KeyHoldStep(l.LineNumber, Key(l), Down: false));
        Add("screenshot", "a file path", l => { l.ExpectSome(); return new ScreenshotStep(l.LineNumber, l.Rest); });
        Add("log", "a text", l => new LogStep(l.LineNumber, l.Rest));
        // expectpref KEY VALUE checks a whole-number preference; expectpref KEY none checks it is unset.
        Add("expectpref", "a preference key and a whole number, or 'none'", l =>
        {
            l.Expect(2);
            bool unset = l.Word(1).Equals("none", StringComparison.OrdinalIgnoreCase);
            return new ExpectPrefStep(l.LineNumber, l.Word(0), unset ? null : l.WholeNumber(1));
        });
        Add("expectevent", "an analytics event name (or Category/Name) and optionally a timeout in seconds", l =>
        {
            var (name, timeout) = l.TextAndTimeout(0f);
            return new ExpectEventStep(l.LineNumber, name, timeout);
        });
        Add("loadscene", "a scene name", l => { l.Expect(1); return new LoadSceneStep(l.LineNumber, l.Word(0)); });
        Add("expect", "a check's name and its arguments", l =>
        {
            l.ExpectSome();
            return new ExpectStep(l.LineNumber, l.Word(0), Enumerable.Range(1, l.Count - 1).Select(l.Word).ToArray());
        });
        Add("newevents", "nothing after it", l => { l.Expect(0); return new NewEventsStep(l.LineNumber); });
        Add("quit", "nothing after it", l => { l.Expect(0); return new QuitStep(l.LineNumber); });
    }

    /// <summary>Adds a step from a layer above the engine. A verb is read one way for the whole process; registering it again replaces the reader.</summary>
    public static void Register(string verb, string usage, Func<ScriptLine, ScriptStep> read)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(verb);
        ArgumentNullException.ThrowIfNull(read);
        lock (steps) Add(verb.ToLowerInvariant(), usage, read);
    }

    private static void Add(string verb, string usage, Func<ScriptLine, ScriptStep> read)
    {
        if (!steps.ContainsKey(verb)) verbs.Add(verb);
        steps[verb] = (usage, read);
    }

    /// <summary>Deepest nesting of included scripts: a script that includes itself stops here with an error.</summary>
    private const int MaxIncludeDepth = 8;

    /// <summary>
    /// Reads a script. A line <c>include NAME</c> stands for the steps of another script, read
    /// through <paramref name="include"/> (by the loader: a file beside this one), so a part played
    /// more than once (the whole story, twice in one run) is written once.
    /// </summary>
    public static List<ScriptStep> Parse(string text, string source, Func<string, (string Text, string Source)>? include = null) =>
        Parse(text, source, include, 0);

    private static List<ScriptStep> Parse(string text, string source, Func<string, (string Text, string Source)>? include, int depth)
    {
        var list = new List<ScriptStep>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string verb = words[0].ToLowerInvariant();
            if (verb == "include")
            {
                if (words.Length != 2) throw new FormatException($"{source}:{n + 1}: include needs one script name");
                if (include is null) throw new FormatException($"{source}:{n + 1}: this script cannot include others");
                if (depth >= MaxIncludeDepth) throw new FormatException($"{source}:{n + 1}: scripts included more than {MaxIncludeDepth} deep");
                var (inner, innerSource) = include(words[1]);
                list.AddRange(Parse(inner, innerSource, include, depth + 1));
                continue;
            }
            (string Usage, Func<ScriptLine, ScriptStep> Read) entry;
            lock (steps)
                if (!steps.TryGetValue(verb, out entry))
                    throw new FormatException($"{source}:{n + 1}: unknown step '{words[0]}' (steps: {string.Join(", ", verbs)})");
            list.Add(entry.Read(new ScriptLine(source, n + 1, verb, words[1..], line[words[0].Length..].Trim(), entry.Usage)));
        }
        return list;
    }

    private static Vector2 Point(ScriptLine l, int first) => new(l.Number(first), l.Number(first + 1));

    private static KeyCode Key(ScriptLine l)
    {
        l.Expect(1);
        string name = l.Word(0);
        if (name.Equals("back", StringComparison.OrdinalIgnoreCase) || name.Equals("esc", StringComparison.OrdinalIgnoreCase)) return KeyCode.Escape;
        if (name.Equals("enter", StringComparison.OrdinalIgnoreCase)) return KeyCode.Return;
        if (Enum.TryParse<KeyCode>(name, ignoreCase: true, out var k) && k != KeyCode.None && Enum.IsDefined(k)) return k;
        throw l.Bad($"unknown key '{name}' (known: Escape or Back, Return, Space, Backspace, Tab, A…Z, arrows, F1…F12)");
    }
}
