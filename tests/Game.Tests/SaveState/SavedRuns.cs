using Tundrik.Adventure;
using Tundrik.Engine;

namespace Tundrik.Game.Tests.SaveState;

/// <summary>
/// Runs of the game on one content folder and one data folder, for save-state tests: a run in
/// the Yard, then a save, a fresh run of the game (a restart) that loads the save from the Menu.
/// Frames are 0.1 s.
/// </summary>
internal sealed class SavedRuns : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "tundrik-saved-runs-" + Guid.NewGuid().ToString("N"));

    public SavedRuns(string yard, string? references = null)
    {
        Framework.Install();
        if (references is not null) Content.File(References.ResourcePath, references);
        Content.Scene("Menu", """{"objects": []}""").Scene("Yard", yard).Build("Menu", "Yard");
    }

    public ContentFolder Content { get; } = new();

    public HeadlessHost? Host { get; private set; }

    public IEnumerable<string> Warnings => Host!.Logs.Messages(LogLevel.Warning, AdventureLog.Category);

    public static SceneObject Find(string name) => Scenes.GetSceneByName("Yard")!.AllObjects().First(o => o.Name == name);

    public static T Find<T>(string name) where T : class => Find(name).Get<T>()!;

    /// <summary>A fresh run of the game in the Yard.</summary>
    public HeadlessHost Run()
    {
        Host?.Dispose();
        Host = new HeadlessHost(Content.Root, data, frameTime: 0.1);
        Host.LoadScene("Yard");
        return Host;
    }

    /// <summary>Saves into save 1, starts the game afresh and loads the save; <paramref name="beforeLoad"/> may change the file first.</summary>
    public void SaveAndLoadInANewRun(Action? beforeLoad = null)
    {
        Assert.True(SaveSystem.SaveGame(1));
        Host!.Dispose();
        Host = new HeadlessHost(Content.Root, data, frameTime: 0.1);
        Host.LoadScene("Menu");
        beforeLoad?.Invoke();
        Assert.True(SaveSystem.LoadGame(1));
        Assert.True(Host.StepUntil(() => !SaveSystem.IsLoading && Scenes.ActiveScene.Name == "Yard", 120));
    }

    /// <summary>Rewrites one saved record of the Yard in save 1 (a damaged or older save), keeping the file itself sound.</summary>
    public static void RewriteRecord(int persistentId, Func<string, string> change)
    {
        var path = SaveSystem.PathOf(1);
        var save = SaveSystem.ReadFile(path, out var problem) ?? throw new InvalidOperationException(problem);
        var yard = save.Scenes.Single(s => s.SceneName == "Yard");
        yard.Records[persistentId] = change(yard.Records[persistentId]);
        AtomicFile.Write(path, SaveFileFormat.Write(save));
    }

    public void Dispose()
    {
        Host?.Dispose();
        Content.Dispose();
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
