using System.Buffers;
using System.Text.Json;

namespace Tundrik.Engine;

/// <summary>
/// Loading and unloading scenes from content/scenes/&lt;Name&gt;.scene.json, by name or by their
/// index in content/build.json. Loads and unloads are applied at the start of the next frame
/// (never in the middle of a frame step); the async forms read the file on a worker thread and
/// report progress.
/// </summary>
public static class Scenes
{
    private static List<Scene> loaded => S.loaded;
    private static List<SceneLoadOperation> pending => S.pending;
    private static ref List<string>? buildList => ref S.buildList;
    private static ref Scene? active => ref S.active;

    public static event Action<Scene, LoadMode>? Loaded { add => S.Loaded += value; remove => S.Loaded -= value; }
    public static event Action<Scene>? Unloaded { add => S.Unloaded += value; remove => S.Unloaded -= value; }
    public static event Action<Scene, Scene>? ActiveChanged { add => S.ActiveChanged += value; remove => S.ActiveChanged -= value; }

    /// <summary>The scene new objects go into, and the one a single load replaces.</summary>
    public static Scene ActiveScene
    {
        get
        {
            if (active is null || !active.IsLoaded)
            {
                active = loaded.FirstOrDefault();
                if (active is null)
                {
                    active = new Scene("Untitled", -1, "") { IsLoaded = true };
                    loaded.Add(active);
                }
            }
            return active;
        }
    }

    public static IReadOnlyList<Scene> LoadedScenes
    {
        get
        {
            _ = ActiveScene;
            return loaded;
        }
    }

    public static int SceneCount => LoadedScenes.Count;

    public static Scene GetSceneAt(int index) => LoadedScenes[index];

    public static Scene? GetSceneByName(string name) => LoadedScenes.FirstOrDefault(s => s.Name == name);

    public static bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene.IsPersistent) return false;
        var old = ActiveScene;
        active = scene;
        if (old != scene) S.ActiveChanged?.Invoke(old, scene);
        return true;
    }

    /// <summary>The scene names of content/build.json; a scene's position there is its build index.</summary>
    public static IReadOnlyList<string> BuildList => buildList ??= ReadBuildList();

    public static string BuildListPath => Path.Combine(Assets.ContentRoot, "build.json");

    public static int BuildIndexOf(string name)
    {
        var list = BuildList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] == name) return i;
        return -1;
    }

    public static string ScenePath(string name) => Path.Combine(Assets.ContentRoot, "scenes", name + ".scene.json");

    public static bool Exists(string name) => IsPlainName(name) && File.Exists(ScenePath(name));

    /// <summary>Loads a scene by name at the start of the next frame.</summary>
    public static SceneLoadOperation? Load(string name, LoadMode mode = LoadMode.Single) => Queue(name, mode, async: false);

    public static SceneLoadOperation? Load(int buildIndex, LoadMode mode = LoadMode.Single) => Queue(NameAt(buildIndex), mode, async: false);

    /// <summary>Reads the scene on a worker thread; switches once it is read and <see cref="SceneLoadOperation.AllowActivation"/> is true.</summary>
    public static SceneLoadOperation? LoadAsync(string name, LoadMode mode = LoadMode.Single) => Queue(name, mode, async: true);

    public static SceneLoadOperation? LoadAsync(int buildIndex, LoadMode mode = LoadMode.Single) => Queue(NameAt(buildIndex), mode, async: true);

    /// <summary>Unloads a loaded scene at the start of the next frame. The last loaded scene cannot be unloaded.</summary>
    public static SceneLoadOperation? Unload(Scene scene)
    {
        if (!scene.IsLoaded || scene.IsPersistent)
        {
            Log.Warning($"Unload: scene '{scene.Name}' is not loaded.");
            return null;
        }
        var op = new SceneLoadOperation(scene.Name, LoadMode.Additive, isUnload: true) { UnloadTarget = scene };
        pending.Add(op);
        return op;
    }

    public static SceneLoadOperation? Unload(string name) => GetSceneByName(name) is { } s ? Unload(s) : null;

    private static string? NameAt(int index)
    {
        var list = BuildList;
        if (index >= 0 && index < list.Count) return list[index];
        Log.Error($"Scene with build index {index} is not in the build list ({list.Count} scenes).");
        return null;
    }

    private static SceneLoadOperation? Queue(string? name, LoadMode mode, bool async)
    {
        if (name is null) return null;
        if (!Exists(name))
        {
            Log.Error($"Scene '{name}' cannot be loaded: no file content/scenes/{name}.scene.json.");
            return null;
        }
        var op = new SceneLoadOperation(name, mode) { Path = ScenePath(name), BuildIndex = BuildIndexOf(name) };
        if (async)
        {
            var path = op.Path;
            var file = Assets.RelativeName(path);
            op.Reading = Task.Run(async () =>
            {
                var bytes = Assets.ReadFile(path);
                List<Task<object?>> ahead;
                // Parsed here to find the assets it names (and to fail here on a file that is not
                // JSON); the main thread builds from the bytes in one pass of a reader.
                using (var doc = ObjectBuilder.Parse(file, bytes)) ahead = Assets.Prefetch(doc.RootElement);
                op.Progress = 0.1f;
                // The scene's pictures are decoded and its sounds read on workers meanwhile (the
                // fade and the loading caption run); the main thread only builds, and uploads in
                // slices. A sound is decoded later, on a worker, when it first plays.
                op.Prepared = ahead;
                for (int done = 0; done < ahead.Count;)
                {
                    await ahead[done++]; // never throws: a failed asset is loaded again when built
                    op.Progress = 0.1f + 0.8f * done / ahead.Count;
                }
                op.Progress = 0.9f;
                return bytes;
            });
            BackgroundWork.Track(op.Reading);
        }
        pending.Add(op);
        return op;
    }

    /// <summary>
    /// Starts reading, on workers, the pictures and sounds a scene file names (pictures decoded,
    /// sounds opened from their headers), so that a later load of it, even a synchronous one,
    /// finds them ready (or waits for them) instead of reading them in its frame. For a scene the
    /// game is about to show: what no load takes stays decoded. A scene that cannot be read is
    /// left to its load to report.
    /// </summary>
    public static void Prepare(string name)
    {
        if (!Exists(name)) return;
        var path = ScenePath(name);
        try
        {
            using var doc = ObjectBuilder.Parse(Assets.RelativeName(path), Assets.ReadFile(path));
            Assets.Prefetch(doc.RootElement);
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Frame phase 1: applies the loads and unloads that are ready, in the order asked.</summary>
    internal static void ApplyPending()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var op = pending[i];
            if (op.Cancelled)
            {
                pending.RemoveAt(i--);
                if (op.Prepared is { } unused) Assets.DropPrepared(unused);
                op.Error = "cancelled";
                op.Finish();
                continue;
            }
            if (!op.IsUnload && op.Reading is { IsCompleted: false }) return; // later ops keep their order
            if (!op.IsUnload && op.Reading is not null && !op.AllowActivation) return;
            // A window uploads the pictures decoded ahead a slice a frame before the switch.
            if (!op.IsUnload && op.Prepared is { } ahead && !TextureUploads.UploadSome(ahead, ref op.Uploaded)) return;
            pending.RemoveAt(i--);
            if (op.IsUnload) ApplyUnload(op);
            else ApplyLoad(op);
        }
    }

    internal static bool HasPending => pending.Count > 0;

    /// <summary>The first scene load still waiting to be applied, for a loading screen to show its progress.</summary>
    public static SceneLoadOperation? PendingLoad
    {
        get
        {
            foreach (var op in pending)
                if (!op.IsUnload) return op;
            return null;
        }
    }

    private static void ApplyUnload(SceneLoadOperation op)
    {
        var scene = op.UnloadTarget!;
        if (scene.IsLoaded)
        {
            if (loaded.Count(s => s.IsLoaded) <= 1)
            {
                Log.Warning($"Unload: '{scene.Name}' is the only loaded scene and stays.");
                op.Error = "the only loaded scene cannot be unloaded";
            }
            else UnloadNow(scene);
        }
        op.Finish();
    }

    private static void ApplyLoad(SceneLoadOperation op)
    {
        try
        {
            Build(op);
        }
        finally
        {
            if (op.Prepared is { } ahead) Assets.DropPrepared(ahead);
        }
    }

    private static void Build(SceneLoadOperation op)
    {
        var file = Assets.RelativeName(op.Path);
        Scene? scene = null;
        List<SceneObject> built;
        try
        {
            var bytes = op.Reading is not null ? op.Reading.Result : Assets.ReadFile(op.Path);
            scene = new Scene(op.SceneName, op.BuildIndex, op.Path);
            built = ObjectBuilder.Build(file, bytes, scene, holdAssets: true);
        }
        catch (Exception e)
        {
            if (scene is not null) Assets.Release(scene);
            var inner = e is AggregateException ae ? ae.InnerException ?? e : e;
            op.Error = inner.Message;
            Log.Error($"Scene '{op.SceneName}' failed to load: {inner.Message}");
            op.Finish();
            return;
        }

        if (op.Mode == LoadMode.Single)
            foreach (var old in loaded.ToArray()) UnloadNow(old);

        scene.IsLoaded = true;
        loaded.Add(scene);
        if (op.Mode == LoadMode.Single || active is null || !active.IsLoaded) SetActiveScene(scene);
        World.BringUp(built);
        op.Scene = scene;
        try
        {
            S.Loaded?.Invoke(scene, op.Mode);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        op.Finish();
    }

    private static void UnloadNow(Scene scene)
    {
        // The roots are walked from a copy (a destroy hook may load, make or find objects); at a
        // scene's size the copy is a large array, so it is a pooled one rather than one made per unload.
        var roots = scene.RootObjects;
        int count = roots.Count;
        var copy = ArrayPool<SceneObject>.Shared.Rent(count);
        try
        {
            for (int i = 0; i < count; i++) copy[i] = roots[i];
            for (int i = 0; i < count; i++) World.DestroyNow(copy[i]);
        }
        finally
        {
            Array.Clear(copy, 0, count);
            ArrayPool<SceneObject>.Shared.Return(copy);
        }
        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (active == scene) active = loaded.FirstOrDefault();
        try
        {
            S.Unloaded?.Invoke(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        Assets.Release(scene);
    }

    /// <summary>Builds a scene file into a scratch scene and throws on any problem; nothing wakes.</summary>
    internal static void Check(string name)
    {
        var path = ScenePath(name);
        var file = Assets.RelativeName(path);
        ObjectBuilder.CheckBindings(file, ObjectBuilder.Build(file, Assets.ReadFile(path), new Scene(name, -1, path)));
    }

    private static List<string> ReadBuildList()
    {
        var path = BuildListPath;
        if (!File.Exists(path)) return new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(Assets.ReadFile(path));
            return doc.RootElement.GetProperty("scenes").EnumerateArray().Select(e => e.GetString() ?? "").ToList();
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new ContentException([$"{Assets.RelativeName(path)}: expected {{\"scenes\": [\"name\", …]}}: {e.Message}"]);
        }
    }

    private static bool IsPlainName(string name) =>
        name.Length > 0 && name.IndexOfAny(['/', '\\']) < 0 && !name.Contains("..");

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public readonly List<Scene> loaded = new();
        public readonly List<SceneLoadOperation> pending = new();
        public List<string>? buildList;
        public Scene? active;
        public Action<Scene, LoadMode>? Loaded;
        public Action<Scene>? Unloaded;
        public Action<Scene, Scene>? ActiveChanged;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
