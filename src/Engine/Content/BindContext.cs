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

    /// <summary>The file's objects, in file order, that may be referred to by name.</summary>
    internal IReadOnlyList<SceneObject>? NameableObjects { get; init; }

    // The objects by name (null where two share the name), made on the first reference by name:
    // most files refer by id, and hashing every name of a large scene for nothing is a tenth of its build.
    private Dictionary<string, SceneObject?>? objectsByName;

    private Dictionary<string, SceneObject?> ObjectsByName()
    {
        if (objectsByName is not null) return objectsByName;
        var list = NameableObjects ?? [];
        objectsByName = new Dictionary<string, SceneObject?>(list.Count, StringComparer.Ordinal);
        foreach (var o in list)
        {
            ref var named = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(objectsByName, o.Name, out bool taken);
            named = taken ? null : o;
        }
        return objectsByName;
    }

    /// <summary>The object named <paramref name="name"/>; a problem (and null) when none or several have that name.</summary>
    internal SceneObject? ObjectNamed(string name)
    {
        if (!ObjectsByName().TryGetValue(name, out var found))
        {
            Problem($"no object in this file is named '{name}'");
            return null;
        }
        if (found is null) Problem($"several objects are named '{name}': refer to one by its id");
        return found;
    }
    private string? objectLabel;
    private string? objectName;
    private int objectId;
    private bool objectHasId;

    /// <summary>How problems name the object; for a built object only made when there is a problem to report.</summary>
    internal string? ObjectLabel
    {
        get => objectLabel ??= objectName is null ? null : objectHasId ? $"'{objectName}' (id {objectId})" : $"'{objectName}'";
        set
        {
            objectLabel = value;
            objectName = null;
        }
    }

    /// <summary>Problems from here on are about the object of this name (and id, when it has one).</summary>
    internal void AtObject(string name, int id, bool hasId)
    {
        objectLabel = null;
        objectName = name;
        objectId = id;
        objectHasId = hasId;
    }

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
