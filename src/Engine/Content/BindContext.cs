namespace Tundrik.Engine;

/// <summary>Where the binder is in a content file, so each error can name file, object and field; and the objects it may refer to.</summary>
public sealed class BindContext
{
    private readonly List<string> problems;

    internal BindContext(string file, List<string> problems, IReadOnlyDictionary<int, SceneObject>? objects)
    {
        File = file;
        this.problems = problems;
        Objects = objects ?? new Dictionary<int, SceneObject>();
    }

    public string File { get; }
    public IReadOnlyDictionary<int, SceneObject> Objects { get; }
    internal string? ObjectLabel { get; set; }
    internal string? ComponentLabel { get; set; }
    internal string FieldPath { get; set; } = "";

    public void Problem(string message)
    {
        var where = File;
        if (ObjectLabel is not null) where += $": object {ObjectLabel}";
        if (ComponentLabel is not null) where += $", component {ComponentLabel}";
        if (FieldPath.Length > 0) where += $", field '{FieldPath}'";
        problems.Add($"{where}: {message}");
    }

    internal int ProblemCount => problems.Count;
}
