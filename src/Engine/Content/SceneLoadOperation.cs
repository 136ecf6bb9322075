namespace Tundrik.Engine;

/// <summary>
/// A scene load or unload under way. Reading the file (and finding, from its DOM, the assets it
/// names) happens off the main thread; building the objects from its bytes happens on it, at the
/// start of a frame. A routine can yield it to wait.
/// </summary>
public sealed class SceneLoadOperation : IWaitCondition
{
    internal SceneLoadOperation(string sceneName, LoadMode mode, bool isUnload = false)
    {
        SceneName = sceneName;
        Mode = mode;
        IsUnload = isUnload;
    }

    public string SceneName { get; }
    public LoadMode Mode { get; }
    public bool IsUnload { get; }

    /// <summary>0 to 1: reading and parsing go to 0.9, the switch itself to 1.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>While false the scene is read but not switched to (a pre-load); set it true to switch.</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>The loaded scene once done; null for unloads and failed loads.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Why the load failed, if it did.</summary>
    public string? Error { get; internal set; }

    public event Action<SceneLoadOperation>? Completed;

    /// <summary>
    /// Drops a load that has not been applied yet (a pre-load that will not be used). It is
    /// removed at the start of the next frame and finishes with an error; later loads no longer
    /// wait behind it.
    /// </summary>
    public void Cancel()
    {
        if (!IsDone) Cancelled = true;
    }

    internal bool Cancelled;

    bool IWaitCondition.KeepWaiting => !IsDone;

    internal Task<byte[]>? Reading; // the file's bytes, read (and checked to be JSON) off the main thread
    internal List<Task<object?>>? Prepared; // the assets decoded ahead for this scene
    internal int Uploaded; // how many of them a window has uploaded
    internal string Path = "";
    internal int BuildIndex = -1;
    internal Scene? UnloadTarget;

    internal void Finish()
    {
        IsDone = true;
        Progress = 1f;
        try
        {
            Completed?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
