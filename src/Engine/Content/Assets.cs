using System.Text.Json;

namespace Tundrik.Engine;

/// <summary>
/// Pictures, sounds, fonts and data assets under the content folder, loaded once per path by
/// a loader registered for their type. Data assets (an asset type with no special loader)
/// are JSON files whose fields bind like a component's.
/// The scenes that use an asset hold it: an asset loaded while a scene's objects are built (or
/// a template copied into it) is held by that scene and by the object it was bound to, and an
/// object kept across scene loads brings its assets to the persistent scene. When the last
/// scene holding an asset unloads, the asset leaves the cache, a picture frees its upload
/// and pixels and a sound its decoded samples; anything still drawing or playing it decodes it
/// again. Assets loaded outside any build (by
/// code) are held by no scene and stay for the run.
/// </summary>
public static class Assets
{
    /// <summary>One cached asset, how many loaded scenes hold it, and the assets its loader loaded in turn (a sprite's picture).</summary>
    internal sealed class Entry((string, Type) key, object asset)
    {
        public readonly (string Path, Type Type) Key = key;
        public readonly object Asset = asset;
        public int Holders;
        public List<Entry>? Parts;
    }

    private static readonly Dictionary<Type, Func<string, object>> loaders = new();
    private static readonly Dictionary<string, Type> prefetchable = new(StringComparer.OrdinalIgnoreCase);
    // Assets decoded ahead on workers while a scene loads, taken by the main thread's first load of them.
    private static Dictionary<(string, Type), Task<object?>> prepared => S.prepared;
    // Two decodes at a time: with one per core, the buffers of tens of megabytes that each worker
    // made stayed resident after it was done (about a gigabyte over a few scene changes).
    private static readonly SemaphoreSlim decodeSlots = new(DecodeWorkers);
    private const int DecodeWorkers = 2;
    private static Dictionary<(string, Type), Entry> cache => S.cache;
    private static readonly object gate = new();
    // The entries whose loaders are running on this thread, innermost last: a load inside a
    // loader becomes a part of the outer asset. Objects are built on the main thread only, so
    // a worker's loads are never held by an object.
    [ThreadStatic] private static List<Entry>? loading;
    [ThreadStatic] private static SceneObject? holder;

    /// <summary>The content folder: scenes, templates, build list and assets live under it.</summary>
    public static string ContentRoot { get => S.ContentRoot; set => S.ContentRoot = value; }

    /// <summary>Registers how files become assets of type T; the loader gets the full path.</summary>
    public static void RegisterLoader<T>(Func<string, T> loader) where T : class
    {
        lock (gate) loaders[typeof(T)] = loader;
        ContentValues.ForgetReaders(); // fields of this type are read as assets from now on
    }

    /// <summary>Registers a type whose asset files are JSON objects of authored fields.</summary>
    public static void RegisterDataAsset<T>() where T : class, new()
    {
        RegisterLoader(path => ReadDataAsset<T>(path));
    }

    /// <summary>Files with this extension (".png") are decoded ahead, off the main thread, as assets of this type while a scene that names them loads.</summary>
    public static void RegisterPrefetch(string extension, Type type)
    {
        lock (gate) prefetchable[extension] = type;
    }

    /// <summary>The kind of asset a file of this path's extension is read as (a picture, a sound), or none.</summary>
    public static Type? KindOf(string path)
    {
        lock (gate) return prefetchable.TryGetValue(Path.GetExtension(path), out var type) ? type : null;
    }

    /// <summary>
    /// Starts decoding, on workers, every asset a scene file names ({"$asset": path}) whose kind
    /// is decoded ahead and that is not cached yet. Each task ends without throwing: an asset
    /// that fails here is loaded again on the main thread, which reports the problem as usual.
    /// </summary>
    internal static List<Task<object?>> Prefetch(JsonElement root)
    {
        var paths = new HashSet<string>(StringComparer.Ordinal);
        CollectAssetPaths(root, paths);
        var started = new List<Task<object?>>();
        foreach (var path in paths)
        {
            Type? type;
            Func<string, object>? loader;
            string full;
            try
            {
                full = Resolve(path);
            }
            catch (ArgumentException)
            {
                continue;
            }
            lock (gate)
            {
                if (!prefetchable.TryGetValue(Path.GetExtension(path), out type) || !loaders.TryGetValue(type, out loader)) continue;
                var key = (full, type);
                if (cache.ContainsKey(key) || prepared.ContainsKey(key)) continue;
                var task = Task.Run(async () =>
                {
                    await decodeSlots.WaitAsync().ConfigureAwait(false);
                    try
                    {
                        return Decode(full, loader);
                    }
                    finally
                    {
                        decodeSlots.Release();
                    }
                });
                prepared[key] = task;
                started.Add(task);
            }
        }
        return started;

        static object? Decode(string full, Func<string, object> loader)
        {
            try
            {
                return File.Exists(full) ? loader(full) : null;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                return null;
            }
        }
    }

    private static void CollectAssetPaths(JsonElement e, HashSet<string> into)
    {
        if (e.ValueKind == JsonValueKind.Array)
            foreach (var item in e.EnumerateArray()) CollectAssetPaths(item, into);
        if (e.ValueKind != JsonValueKind.Object) return;
        foreach (var p in e.EnumerateObject())
        {
            if (p.NameEquals("$asset"u8) && p.Value.ValueKind == JsonValueKind.String) into.Add(p.Value.GetString()!);
            else CollectAssetPaths(p.Value, into);
        }
    }

    /// <summary>An asset decoded ahead, if there is one: waits for it if it is still decoding.</summary>
    private static object? TakePrepared((string, Type) key)
    {
        Task<object?>? task;
        lock (gate)
        {
            if (!prepared.Remove(key, out task)) return null;
        }
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Forgets assets decoded ahead that no build took (a load cancelled or failed).</summary>
    internal static void DropPrepared(List<Task<object?>> tasks)
    {
        lock (gate)
        {
            foreach (var (key, task) in prepared.ToArray())
                if (tasks.Contains(task)) prepared.Remove(key);
        }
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
        Entry? entry;
        lock (gate)
        {
            cache.TryGetValue((full, type), out entry);
            loaders.TryGetValue(type, out loader);
        }
        if (entry is null)
        {
            if (loader is null) throw new InvalidOperationException($"no loader for assets of type {type.Name}");
            if (!File.Exists(full)) throw new FileNotFoundException($"file not found: {path}", full);
            entry = LoadEntry((full, type), loader);
        }
        Attach(entry);
        return entry.Asset;
    }

    private static Entry LoadEntry((string, Type) key, Func<string, object> loader)
    {
        var stack = loading ??= new List<Entry>();
        var parts = new Entry(key, null!); // collects the parts while the loader runs
        stack.Add(parts);
        object asset;
        try
        {
            asset = TakePrepared(key) ?? loader(key.Item1);
        }
        finally
        {
            stack.RemoveAt(stack.Count - 1);
        }
        var entry = new Entry(key, asset) { Parts = parts.Parts };
        lock (gate)
        {
            // Another thread may have loaded it meanwhile: the first one in the cache wins.
            if (cache.TryGetValue(key, out var first)) return first;
            cache[key] = entry;
        }
        return entry;
    }

    /// <summary>Records who uses an entry: the asset being loaded around it, or the object being built.</summary>
    private static void Attach(Entry entry)
    {
        if (loading is { Count: > 0 } stack && stack[^1] is var outer)
        {
            (outer.Parts ??= new List<Entry>()).Add(entry);
            return;
        }
        if (holder is null) return;
        (holder.HeldAssets ??= new List<Entry>()).Add(entry);
        Hold(holder.Scene, entry);
    }

    /// <summary>
    /// While <paramref name="o"/>'s components are bound, the assets they load are held by it and
    /// its scene; null ends it. Only for objects of a scene that is or will be loaded.
    /// </summary>
    internal static void HoldFor(SceneObject? o)
    {
        holder = o;
    }

    /// <summary>An object moved to another scene: that scene holds its assets too.</summary>
    internal static void Moved(SceneObject o, Scene to)
    {
        if (o.HeldAssets is not { } held) return;
        foreach (var e in held) Hold(to, e);
    }

    private static void Hold(Scene scene, Entry entry)
    {
        if (!(scene.HeldAssets ??= new HashSet<Entry>()).Add(entry)) return;
        entry.Holders++;
        if (entry.Parts is { } parts)
            foreach (var p in parts) Hold(scene, p);
    }

    /// <summary>
    /// A scene has unloaded: what it held and no other scene holds leaves the cache, and what
    /// the asset holds outside the managed heap (a picture's upload and pixels) is let go.
    /// </summary>
    internal static void Release(Scene scene)
    {
        if (scene.HeldAssets is not { } held) return;
        scene.HeldAssets = null;
        foreach (var e in held)
        {
            if (--e.Holders > 0) continue;
            lock (gate)
                if (cache.TryGetValue(e.Key, out var cached) && cached == e) cache.Remove(e.Key);
            if (e.Asset is Texture t) t.Release();
            else if (e.Asset is AudioClip clip) clip.Release();
        }
        // The change is over: the pool's free buffers served its decodes and are not kept for
        // the next change, which may be minutes away and need other sizes.
        Texture.CountDropped(PixelBuffers.Clear());
        // Pixels are large objects, which the collector sweeps only in a full collection, and with
        // plenty of memory free it puts that off: a scene's worth dropped at once would stay
        // resident until then. A background collection returns them while the next scene plays.
        // Counted are the pixels let go here and those dropped once uploaded (in a window, the
        // new scene's, uploaded just before this), which were garbage already.
        if (Texture.DroppedBytes < ReleasedBytesForCollection) return;
        Texture.SweepAsked();
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        NativeHeap.TrimSoon(); // the decoders' buffers, freed on the workers that decoded
    }

    private const long ReleasedBytesForCollection = 32L << 20;

    /// <summary>Whether an asset of this path and type is in the cache now.</summary>
    public static bool IsCached(string path, Type type)
    {
        var full = Resolve(path);
        lock (gate) return cache.ContainsKey((full, type));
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
        Template.Forget();
    }

    internal static void ClearCache()
    {
        lock (gate) cache.Clear();
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public readonly Dictionary<(string, Type), Task<object?>> prepared = new();
        public readonly Dictionary<(string, Type), Entry> cache = new();
        public string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
