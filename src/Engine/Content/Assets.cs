using System.Text.Json;

namespace Tundrik.Engine;

/// <summary>
/// Pictures, sounds, fonts and data assets under the content folder, loaded once per path by
/// a loader registered for their type. Data assets (an asset type with no special loader)
/// are JSON files whose fields bind like a component's.
/// </summary>
public static class Assets
{
    private static readonly Dictionary<Type, Func<string, object>> loaders = new();
    private static readonly Dictionary<(string, Type), object> cache = new();
    private static readonly object gate = new();

    /// <summary>The content folder: scenes, templates, build list and assets live under it.</summary>
    public static string ContentRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Registers how files become assets of type T; the loader gets the full path.</summary>
    public static void RegisterLoader<T>(Func<string, T> loader) where T : class
    {
        lock (gate) loaders[typeof(T)] = loader;
    }

    /// <summary>Registers a type whose asset files are JSON objects of authored fields.</summary>
    public static void RegisterDataAsset<T>() where T : class, new()
    {
        RegisterLoader(path => ReadDataAsset<T>(path));
    }

    public static bool HasLoader(Type t)
    {
        lock (gate) return loaders.ContainsKey(t);
    }

    public static T Load<T>(string path) where T : class => (T)Load(path, typeof(T));

    public static object Load(string path, Type type)
    {
        var full = Resolve(path);
        Func<string, object>? loader;
        lock (gate)
        {
            if (cache.TryGetValue((full, type), out var hit)) return hit;
            loaders.TryGetValue(type, out loader);
        }
        if (loader is null) throw new InvalidOperationException($"no loader for assets of type {type.Name}");
        if (!File.Exists(full)) throw new FileNotFoundException($"file not found: {path}", full);
        var asset = loader(full);
        lock (gate) cache[(full, type)] = asset;
        return asset;
    }

    /// <summary>A path inside the content folder; paths that climb out of it are refused.</summary>
    public static string Resolve(string path)
    {
        var root = Path.GetFullPath(ContentRoot);
        var full = Path.GetFullPath(Path.Combine(root, path));
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"asset path '{path}' leaves the content folder");
        return full;
    }

    /// <summary>Longest content file read (a scene, a template, a data asset): far above any real one.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>
    /// The bytes of a content file, read only when it is a regular file within
    /// <see cref="MaxFileBytes"/>: a FIFO would hang the game (or the content check) and a link
    /// to an endless device would read until memory runs out. Anything else is a
    /// <see cref="ContentException"/> naming the file.
    /// </summary>
    public static byte[] ReadFile(string fullPath)
    {
        try
        {
            return RegularFile.ReadAll(fullPath, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new ContentException([$"{RelativeName(fullPath)}: cannot be read: {e.Message}"]);
        }
    }

    /// <summary>Reads a JSON file of authored fields into a new T; every mistake is one problem line.</summary>
    public static T ReadDataAsset<T>(string fullPath) where T : class, new()
    {
        var problems = new List<string>();
        var ctx = new BindContext(RelativeName(fullPath), problems, null);
        var result = new T();
        try
        {
            using var doc = JsonDocument.Parse(ReadFile(fullPath), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            ContentValues.BindFields(result, doc.RootElement, ctx, ContentFile.FileFields);
        }
        catch (JsonException e)
        {
            problems.Add($"{ctx.File}: not valid JSON: {e.Message}");
        }
        if (problems.Count > 0) throw new ContentException(problems);
        return result;
    }

    public static string RelativeName(string fullPath)
    {
        var root = Path.GetFullPath(ContentRoot);
        return Path.GetRelativePath(root, fullPath).Replace('\\', '/') is var rel && !rel.StartsWith("..") ? "content/" + rel : fullPath;
    }

    /// <summary>Forgets every loaded asset and template, so the next use reads the files again (content edited while the game runs).</summary>
    public static void ForgetLoaded()
    {
        ClearCache();
        Template.Reset();
    }

    internal static void ClearCache()
    {
        lock (gate) cache.Clear();
    }

    internal static void Reset()
    {
        lock (gate)
        {
            cache.Clear();
        }
    }
}
