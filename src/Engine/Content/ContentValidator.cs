namespace Tundrik.Engine;

/// <summary>Checks every scene, template and data asset under the content folder and lists every problem.</summary>
public static class ContentValidator
{
    /// <summary>Data asset files (*.asset.json) and the type each is read as, keyed by file suffix ("actions.json" → ActionListAsset).</summary>
    private static readonly Dictionary<string, Type> dataAssetSuffixes = new();

    public static void RegisterDataAssetSuffix(string suffix, Type type)
    {
        lock (dataAssetSuffixes) dataAssetSuffixes[suffix] = type;
    }

    /// <summary>
    /// A check of a scene's or template's built objects that a higher layer knows how to make
    /// (names that only mean something to it, such as its variables); it adds one line a mistake.
    /// </summary>
    public delegate void BuiltObjectsCheck(string file, IReadOnlyList<SceneObject> objects, List<string> problems);

    private static BuiltObjectsCheck[] builtChecks = [];

    public static void RegisterBuiltCheck(BuiltObjectsCheck check)
    {
        lock (dataAssetSuffixes)
            if (Array.IndexOf(builtChecks, check) < 0) builtChecks = [.. builtChecks, check];
    }

    internal static void RunBuiltChecks(string file, IReadOnlyList<SceneObject> objects, List<string> problems)
    {
        foreach (var check in Volatile.Read(ref builtChecks)) check(file, objects, problems);
    }

    /// <summary>The registered data asset suffixes and their types, in a steady order.</summary>
    public static List<(string Suffix, Type Type)> DataAssetSuffixes()
    {
        lock (dataAssetSuffixes) return dataAssetSuffixes.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => (p.Key, p.Value)).ToList();
    }

    /// <summary>
    /// Checks that a layer above adds: each is shown the objects built from one scene or
    /// template file (its name given) and returns warnings, for content that loads but will
    /// misbehave when played.
    /// </summary>
    private static readonly List<Func<string, IReadOnlyList<SceneObject>, IEnumerable<string>>> objectChecks = new();

    // The warnings of the validation going on, if one is.
    private static ref List<string>? warnings => ref S.warnings;

    public static void AddObjectCheck(Func<string, IReadOnlyList<SceneObject>, IEnumerable<string>> check)
    {
        lock (objectChecks) objectChecks.Add(check);
    }

    /// <summary>Every problem in the content; warnings, which do not fail it, go to <paramref name="warningsFound"/>.</summary>
    public static List<string> Validate(List<string> warningsFound)
    {
        warnings = warningsFound;
        try
        {
            return Validate();
        }
        finally
        {
            warnings = null;
        }
    }

    /// <summary>Runs the added checks on a file's freshly built objects, when a validation collects warnings.</summary>
    internal static void CheckBuilt(string file, List<SceneObject> built)
    {
        if (warnings is not { } into) return;
        Func<string, IReadOnlyList<SceneObject>, IEnumerable<string>>[] checks;
        lock (objectChecks) checks = objectChecks.ToArray();
        foreach (var check in checks) into.AddRange(check(file, built));
    }

    public static List<string> Validate()
    {
        var problems = new List<string>();
        var root = Assets.ContentRoot;
        if (!Directory.Exists(root))
        {
            problems.Add($"content folder not found: {root}");
            return problems;
        }
        try
        {
            foreach (var name in Scenes.BuildList)
                if (!Scenes.Exists(name)) problems.Add($"content/build.json: scene '{name}' has no file content/scenes/{name}.scene.json");
        }
        catch (ContentException e)
        {
            problems.AddRange(e.Problems);
        }

        foreach (var path in Files(Path.Combine(root, "scenes"), "*.scene.json"))
            Collect(problems, () => Scenes.Check(Path.GetFileName(path)[..^".scene.json".Length]));
        foreach (var path in Files(Path.Combine(root, "templates"), "*.template.json"))
            Collect(problems, () => Template.Get(Path.GetFileName(path)[..^".template.json".Length]).Check());
        foreach (var path in Files(Path.Combine(root, "templates"), "*.template.json"))
            if (Template.SelfReference(Path.GetFileName(path)[..^".template.json".Length]) is { } chain)
                problems.Add($"{Assets.RelativeName(path)}: the template refers to itself ({chain}); copying it would copy it again without end");
        KeyValuePair<string, Type>[] suffixes;
        lock (dataAssetSuffixes) suffixes = dataAssetSuffixes.ToArray();
        foreach (var (suffix, type) in suffixes)
            foreach (var path in Files(root, "*" + suffix, recursive: true))
                Collect(problems, () => Assets.Load(Path.GetRelativePath(root, path), type));
        return problems;
    }

    private static IEnumerable<string> Files(string dir, string pattern, bool recursive = false) =>
        Directory.Exists(dir)
            ? Directory.GetFiles(dir, pattern, recursive ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly).OrderBy(f => f, StringComparer.Ordinal)
            : [];

    private static void Collect(List<string> problems, Action check)
    {
        try
        {
            check();
        }
        catch (ContentException e)
        {
            problems.AddRange(e.Problems);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            problems.Add(e.Message);
        }
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public List<string>? warnings;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
