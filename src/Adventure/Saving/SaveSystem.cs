using System.Globalization;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// Save games as files in the data folder's "saves" folder, one per save id (id 0 is the
/// autosave). A save holds the open scenes, the global variables and the data of every scene
/// (the open ones freshly taken, others as kept when the story left them). Loading replaces the
/// scene with the saved one, puts the player's inventory back and hands every save-state
/// component its string back. Every file
/// is written whole or not at all; a damaged file is reported, is not offered for loading and
/// never stops the game or touches another save.
/// <para>
/// The save system also keeps scene data in memory: <see cref="SaveSceneData"/> when the story
/// leaves a scene, restored when the scene loads again.
/// </para>
/// </summary>
public static class SaveSystem
{
    public const int AutosaveId = 0;
    private const string FilePrefix = "save_";
    private const string FileSuffix = ".sav";
    private const string ThumbnailSuffix = ".png";

    /// <summary>Largest save picture read: far above a real one (a small PNG), and not a flood.</summary>
    public const long MaxThumbnailBytes = 8L * 1024 * 1024;

    /// <summary>Longest save file read: far above a real save, low enough that a huge or endless file is refused unread.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private static Dictionary<string, SceneData> storedScenes => S.storedScenes;
    private static HashSet<Scene> enteredBySave => S.enteredBySave;

    // The sub-scenes a loaded save asked to reopen, by name, until each has arrived.
    private static HashSet<string> reopening => S.reopening;
    private static ref SaveGameData? loading => ref S.loading;
    private static ref PendingWrite? pending => ref S.pending;
    private static ref bool staleTempsRemoved => ref S.staleTempsRemoved;

    /// <summary>Raised after a save was written, with its id.</summary>
    public static event Action<int>? Saved { add => S.Saved += value; remove => S.Saved -= value; }

    /// <summary>Raised once a loaded save's main scene has been restored, with the save's id.</summary>
    public static event Action<int>? Loaded { add => S.Loaded += value; remove => S.Loaded -= value; }

    /// <summary>Raised when a requested load fails, before or after the scene change began, with the save's id and why.</summary>
    public static event Action<int, string>? LoadFailed { add => S.LoadFailed += value; remove => S.LoadFailed -= value; }

    /// <summary>The folder of save games; it need not exist until the first save.</summary>
    public static string SaveFolder => Path.Combine(App.PersistentDataPath, "saves");

    /// <summary>True from a load request until the saved main scene is restored.</summary>
    public static bool IsLoading => loading is not null;

    /// <summary>Forbids saving while set (the player's menus and actions set it).</summary>
    public static bool IsSavingLocked { get => S.IsSavingLocked; set => S.IsSavingLocked = value; }

    /// <summary>The file of a save id. Ids are numbers, so the path cannot leave the save folder.</summary>
    public static string PathOf(int saveId) => Path.Combine(SaveFolder, FilePrefix + saveId.ToString(CultureInfo.InvariantCulture) + FileSuffix);

    // ---- finding ---------------------------------------------------------------------------

    /// <summary>True when the save with this id exists and can be loaded.</summary>
    public static bool DoesSaveExist(int saveId) => saveId >= 0 && Inspect(PathOf(saveId), saveId) is { IsLoadable: true };

    /// <summary>Why the save with this id cannot be loaded; none when it can, or when there is none.</summary>
    public static string? ProblemOf(int saveId) => saveId >= 0 ? Inspect(PathOf(saveId), saveId)?.Problem : null;

    /// <summary>
    /// Moves a save that cannot be loaded aside as "save_N.sav.damaged-time", with one warning,
    /// so that the next save under its id does not replace it unseen. False when the save is
    /// loadable, missing, or cannot be moved (also said in one line).
    /// </summary>
    public static bool SetAsideDamaged(int saveId)
    {
        if (ProblemOf(saveId) is not { } problem) return false;
        var path = PathOf(saveId);
        try
        {
            string aside = AtomicFile.MoveAside(path);
            AdventureLog.Warning($"Save {saveId} is damaged ({problem}); moved it to {aside}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AdventureLog.Warning($"Save {saveId} is damaged ({problem}) and cannot be moved aside: {e.Message}");
            return false;
        }
    }

    /// <summary>Every save file in the folder by id, damaged ones included (with their problem).</summary>
    public static List<SaveFileInfo> GetAllSaves()
    {
        FinishWriting();
        var found = new List<SaveFileInfo>();
        string[] files;
        RemoveStaleTempsOnce();
        try
        {
            if (!Directory.Exists(SaveFolder)) return found;
            files = Directory.GetFiles(SaveFolder, FilePrefix + "*" + FileSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AdventureLog.Error($"The save folder cannot be read: {e.Message}");
            return found;
        }
        foreach (var file in files)
        {
            var stem = Path.GetFileName(file)[FilePrefix.Length..^FileSuffix.Length];
            if (!int.TryParse(stem, NumberStyles.None, CultureInfo.InvariantCulture, out int id) || PathOf(id) != file) continue;
            if (Inspect(file, id) is { } info) found.Add(info);
        }
        found.Sort((a, b) => a.Id.CompareTo(b.Id));
        return found;
    }

    /// <summary>The saves that can be loaded, by id: the list that element slots count in.</summary>
    public static List<SaveFileInfo> GetFoundSaves()
    {
        var all = GetAllSaves();
        foreach (var bad in all.Where(s => !s.IsLoadable))
            AdventureLog.Warning($"Save {bad.Id} is damaged and is not offered: {bad.Problem}");
        return all.Where(s => s.IsLoadable).ToList();
    }

    /// <summary>The first free id above the autosave's.</summary>
    public static int NextFreeId()
    {
        var used = GetAllSaves().Select(s => s.Id).ToHashSet();
        int id = AutosaveId + 1;
        while (used.Contains(id)) id++;
        return id;
    }

    // ---- saving ----------------------------------------------------------------------------

    /// <summary>Saves the autosave, labelled with the scene's title as the save lists show it.</summary>
    public static bool SaveAutoSave() => SaveGame(AutosaveId, Framework.SceneTitle);

    /// <summary>Saves into a new slot; its id, or -1 when the save failed.</summary>
    public static int SaveNewGame(string? label = null)
    {
        int id = NextFreeId();
        return SaveGame(id, label) ? id : -1;
    }

    /// <summary>The picture file shown for a save in the save and load lists.</summary>
    public static string ThumbnailPathOf(int saveId) => Path.ChangeExtension(PathOf(saveId), ThumbnailSuffix);

    /// <summary>The save's picture, or none when it has none or it cannot be read.</summary>
    public static Texture? ReadThumbnail(int saveId)
    {
        var path = ThumbnailPathOf(saveId);
        try
        {
            if (!File.Exists(path)) return null;
            var bytes = RegularFile.ReadAll(path, MaxThumbnailBytes);
            if (ImageHeader.RefusalOfOutside(bytes) is { } refusal)
            {
                AdventureLog.Warning($"The picture of save {saveId} is not shown: {refusal}");
                return null;
            }
            var picture = new Texture(2, 2);
            return picture.LoadImage(bytes) ? picture : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            AdventureLog.Warning($"The picture of save {saveId} cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Saves the game under an id, replacing the save there, with a PNG picture of the game for
    /// the save lists (the old picture goes when none is given). False (and a log line) when it cannot.
    /// </summary>
    public static bool SaveGame(int saveId, string? label = null, byte[]? thumbnailPng = null)
    {
        if (saveId < 0)
        {
            AdventureLog.Error($"Cannot save: {saveId} is not a save id.");
            return false;
        }
        if (IsSavingLocked)
        {
            AdventureLog.Warning("Saving is locked now.");
            return false;
        }
        if (IsLoading)
        {
            AdventureLog.Warning("Cannot save while a save is being loaded.");
            return false;
        }
        FinishWriting();
        SaveGameData save;
        try
        {
            save = Capture(saveId, label ?? "", takeCopies: true);
        }
        catch (Exception e)
        {
            AdventureLog.Error($"Save {saveId} could not be made: {e.GetType().Name}: {e.Message}");
            return false;
        }
        var path = PathOf(saveId);
        RemoveStaleTempsOnce();
        try
        {
            Directory.CreateDirectory(SaveFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AdventureLog.Error($"Save {saveId} could not be written to {path}: {e.Message}");
            return false;
        }
        WriteThumbnail(saveId, thumbnailPng);
        // The captured records are strings no one changes, so the file is made, written and
        // synced to the disk on a worker while the game goes on.
        var write = new PendingWrite(saveId, path);
        pending = write;
        write.Task = Task.Run(() => write.Run(save));
        BackgroundWork.Track(write.Task);
        MainThreadQueue.Post(() => FinishWrite(write, wait: false));
        return true;
    }

    /// <summary>
    /// Waits for a save still being written and reports how it went (the <see cref="Saved"/>
    /// event, or the error). The next save, every read of the save folder and the quit wait here.
    /// </summary>
    public static void FinishWriting()
    {
        if (pending is { } write) FinishWrite(write, wait: true);
    }

    private static void FinishWrite(PendingWrite write, bool wait)
    {
        if (!wait && !write.Task!.IsCompleted)
        {
            // Still writing: looked at again next frame (the next save, a read or the quit wait for it sooner).
            MainThreadQueue.Post(() => FinishWrite(write, wait: false));
            return;
        }
        write.Task!.Wait();
        if (Interlocked.Exchange(ref write.reported, 1) != 0) return;
        if (pending == write) pending = null;
        foreach (var (owner, e) in write.FailedRecords) ReportFailedRecord(owner, e);
        if (write.Error is { } error)
        {
            AdventureLog.Error(error);
            return;
        }
        try
        {
            S.Saved?.Invoke(write.SaveId);
        }
        catch (Exception e)
        {
            AdventureLog.Exception(e);
        }
    }

    /// <summary>A save on its way to the disk; what went wrong, if anything, is told on the main thread.</summary>
    private sealed class PendingWrite(int saveId, string path)
    {
        public readonly int SaveId = saveId;
        public Task? Task;
        public string? Error;
        public readonly List<(SaveStateComponent Owner, Exception Error)> FailedRecords = new();
        public int reported;

        public void Run(SaveGameData save)
        {
            try
            {
                Write(save);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Error = $"Save {SaveId} could not be written to {path}: {e.Message}";
            }
            catch (Exception e)
            {
                Error = $"Save {SaveId} could not be made: {e.GetType().Name}: {e.Message}";
            }
        }

        // The copies' texts go back to the pool once the file has them, whether or not it was written.
        private void Write(SaveGameData save)
        {
            try
            {
                foreach (var scene in save.Scenes) scene.WriteTakenRecords(FailedRecords);
                SaveFileFormat.WriteFile(save, path);
            }
            finally
            {
                foreach (var scene in save.Scenes) scene.ReleaseTakenText();
            }
        }
    }

    /// <summary>The picture is a convenience: failing to write it leaves the save good and is only a warning.</summary>
    private static void WriteThumbnail(int saveId, byte[]? png)
    {
        var path = ThumbnailPathOf(saveId);
        try
        {
            if (png is not null) AtomicFile.Write(path, png);
            else AtomicFile.TryDelete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AdventureLog.Warning($"The picture of save {saveId} could not be written: {e.Message}");
        }
    }

    // ---- loading ---------------------------------------------------------------------------

    public static bool LoadAutoSave() => LoadGame(AutosaveId);

    /// <summary>
    /// Loads a save: checks it whole first (a damaged or unknown save changes nothing), then
    /// restores the global variables, loads the saved main scene, hands its save-state components
    /// their strings, and reopens the saved sub-scenes.
    /// </summary>
    public static bool LoadGame(int saveId)
    {
        FinishWriting();
        var path = saveId >= 0 ? PathOf(saveId) : "";
        // The same checks as the listing: a save it marks damaged is never loaded.
        SaveGameData? save = null;
        if ((saveId < 0 ? null : Inspect(path, saveId, out save)) is not { } info)
            return FailLoad(saveId, "there is no such save");
        if (save is null) return FailLoad(saveId, info.Problem!);
        return Load(save);
    }

    /// <summary>
    /// Builds the running game again from the content files, as loading a save made this moment
    /// would: the main scene (and its sub-scenes) anew from their files, with the scenes' state,
    /// the variables, the inventory and the player where they are now. For live reload of
    /// edited content; nothing is written to the save folder.
    /// </summary>
    public static bool ReloadInPlace()
    {
        if (IsLoading) return false;
        FinishWriting();
        SaveGameData save;
        try
        {
            // Every record as its string: the scenes are restored from it at once, with no file
            // made, so copies left for a worker to make into text would come back as nothing.
            save = Capture(ReloadId, "", takeCopies: false);
        }
        catch (Exception e)
        {
            AdventureLog.Error($"The game could not be reloaded: {e.GetType().Name}: {e.Message}");
            return false;
        }
        return Load(save);
    }

    /// <summary>The id a reload in place loads under: no save has it.</summary>
    public const int ReloadId = -1;

    private static bool Load(SaveGameData save)
    {
        int saveId = save.Id;
        var op = Scenes.Load(save.MainScene.ResolveName()!);
        if (op is null) return FailLoad(saveId, $"its scene {save.MainScene} cannot be loaded now");
        ActionLists.KillAll();
        // From the authored values: a variable the save does not hold must not keep this run's value.
        GlobalVariables.ResetToDefaults();
        VariableStore.Restore(GlobalVariables.All, save.GlobalVariables);
        PlayerInventory.Restore(save.Inventory);
        storedScenes.Clear();
        foreach (var scene in save.Scenes) storedScenes[scene.SceneName] = scene;
        loading = save;
        op.Completed += static done =>
        {
            if (done.Error is not null && loading is { } failed)
            {
                loading = null;
                FailLoad(failed.Id, $"its scene '{done.SceneName}' failed to load: {done.Error}");
            }
        };
        return true;
    }

    private static bool FailLoad(int saveId, string why)
    {
        AdventureLog.Error($"Cannot load save {saveId}: {why.TrimEnd('.')}.");
        try
        {
            S.LoadFailed?.Invoke(saveId, why);
        }
        catch (Exception e)
        {
            AdventureLog.Exception(e);
        }
        return false;
    }

    /// <summary>True once for a scene that was entered by loading a save (its settings then run the load list, not the start list).</summary>
    public static bool TakeEnteredBySave(Scene scene) => enteredBySave.Remove(scene);

    // ---- deleting --------------------------------------------------------------------------

    /// <summary>
    /// Deletes a save: the one with <paramref name="saveId"/> when <paramref name="useSaveId"/>
    /// is set, otherwise the one at <paramref name="elementSlot"/> of the found (loadable) saves.
    /// </summary>
    public static bool DeleteSave(int elementSlot, int saveId, bool useSaveId)
    {
        if (!useSaveId)
        {
            var found = GetFoundSaves();
            if (elementSlot < 0 || elementSlot >= found.Count)
            {
                AdventureLog.Warning($"Cannot delete save slot {elementSlot}: there are {found.Count} saves.");
                return false;
            }
            saveId = found[elementSlot].Id;
        }
        return DeleteSave(saveId);
    }

    public static bool DeleteSave(int saveId)
    {
        if (saveId < 0) return false;
        FinishWriting();
        var path = PathOf(saveId);
        AtomicFile.TryDelete(path + AtomicFile.TempSuffix);
        if (!File.Exists(path)) return false;
        try
        {
            File.Delete(path);
            AtomicFile.TryDelete(ThumbnailPathOf(saveId));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AdventureLog.Error($"Save {saveId} could not be deleted: {e.Message}");
            return false;
        }
    }

    // ---- scene data --------------------------------------------------------------------------

    /// <summary>Keeps a scene's state in memory (and in the next save) for when the story comes back to it.</summary>
    public static void SaveSceneData(Scene scene)
    {
        if (scene.IsPersistent) return;
        storedScenes[scene.Name] = CaptureScene(scene);
    }

    /// <summary>Puts a scene's stored state back, if any was kept for it.</summary>
    public static bool RestoreSceneData(Scene scene)
    {
        if (!storedScenes.TryGetValue(scene.Name, out var data)) return false;
        RestoreScene(scene, data);
        return true;
    }

    /// <summary>Forgets every stored scene.</summary>
    public static void ClearSceneData() => storedScenes.Clear();

    /// <summary>A new game: the stored scenes, a load still on its way and the autosave are gone.</summary>
    internal static void ForgetStory()
    {
        FinishWriting();
        storedScenes.Clear();
        enteredBySave.Clear();
        reopening.Clear();
        loading = null;
        DeleteSave(AutosaveId);
    }

    /// <summary>The state kept for a scene, if any.</summary>
    public static SceneData? StoredSceneData(string sceneName) => storedScenes.GetValueOrDefault(sceneName);

    /// <summary>Called by the scene changer for every scene the engine loads.</summary>
    internal static void OnSceneLoaded(Scene scene, LoadMode mode)
    {
        RestoreSceneData(scene);
        if (mode != LoadMode.Single && reopening.Remove(scene.Name))
        {
            // A sub-scene the save reopened is entered by the save too: it runs its load list.
            enteredBySave.Add(scene);
            return;
        }
        if (loading is not { } save || mode != LoadMode.Single || scene.Name != save.MainScene.ResolveName()) return;
        loading = null;
        enteredBySave.Add(scene);
        PlacePlayer(save.Player);
        reopening.Clear();
        foreach (var sub in save.SubScenes)
            if (Framework.SceneChanger.OpenSubScene(sub) && sub.ResolveName() is { } name) reopening.Add(name);
        try
        {
            S.Loaded?.Invoke(save.Id);
        }
        catch (Exception e)
        {
            AdventureLog.Exception(e);
        }
    }

    /// <summary>The state of a scene: its local variables and the string of each save-state component, inactive objects included.</summary>
    public static SceneData CaptureScene(Scene scene) => CaptureScene(scene, takeCopies: false);

    // For a save, components that can give a copy of their record do (made into text on the
    // save's worker); for the scene data kept in memory every record is its string at once.
    private static SceneData CaptureScene(Scene scene, bool takeCopies)
    {
        var components = new List<SaveStateComponent>();
        var locals = SceneWalk.SaveStates(scene, components);
        // With copies taken, the strings here are only those of components that give none.
        var records = new Dictionary<int, string>(takeCopies ? 0 : components.Count);
        var seen = new HashSet<int>(components.Count);
        List<(int, SaveRecord, SaveStateComponent)>? taken = takeCopies ? new(components.Count) : null;
        foreach (var s in components)
        {
            if (s.persistentID == 0)
            {
                AdventureLog.Warning($"{s} has no persistent id and is not saved.", s);
                continue;
            }
            if (!seen.Add(s.persistentID))
            {
                AdventureLog.Warning($"{s} has persistent id {s.persistentID}, which another component of scene '{scene.Name}' has; only the first is saved.", s);
                continue;
            }
            try
            {
                if (taken is not null && s.TakeRecord() is { } copy) taken.Add((s.persistentID, copy, s));
                else records[s.persistentID] = s.SaveData() ?? "";
            }
            catch (Exception e)
            {
                ReportFailedRecord(s, e);
            }
        }
        return new SceneData
        {
            SceneName = scene.Name,
            BuildIndex = scene.BuildIndex,
            LocalVariables = locals is null ? null : VariableStore.CloneAll(locals.localVars),
            Records = records,
            TakenRecords = taken,
        };
    }

    private static void ReportFailedRecord(SaveStateComponent s, Exception e) =>
        AdventureLog.Error($"{s} failed to save its state: {e.GetType().Name}: {e.Message}", s);

    /// <summary>
    /// Hands each save-state component of the scene the string stored under its id (as the
    /// file's UTF-8, for a scene read from a save file); a component that fails is logged and
    /// the rest go on.
    /// </summary>
    public static void RestoreScene(Scene scene, SceneData data)
    {
        // Collected first: a component's load may add or remove components.
        var targets = new List<SaveStateComponent>();
        var locals = SceneWalk.SaveStates(scene, targets);
        if (data.LocalVariables is not null && locals is not null)
            VariableStore.Restore(locals.localVars, data.LocalVariables);
        int next = 0;
        foreach (var s in targets)
        {
            if (!data.TryGetRecord(s.persistentID, ref next, out var utf8, out var text)) continue;
            try
            {
                if (text is null) s.LoadData(utf8);
                else s.LoadData(text);
            }
            catch (Exception e)
            {
                AdventureLog.Error($"{s} failed to restore its state: {e.GetType().Name}: {e.Message}", s);
            }
        }
    }

    /// <summary>Reads and checks a save file; none and the reason when it is missing or damaged.</summary>
    public static SaveGameData? ReadFile(string path, out string? problem)
    {
        FinishWriting();
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAll(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            problem = $"the file cannot be read: {e.Message}";
            return null;
        }
        return SaveFileFormat.Read(bytes, out problem);
    }

    private static SaveFileInfo? Inspect(string path, int id) => Inspect(path, id, out _);

    /// <summary>The listing entry of a save file, and the save itself when it can be loaded: whole, under its own id, and of scenes this game has.</summary>
    private static SaveFileInfo? Inspect(string path, int id, out SaveGameData? save)
    {
        FinishWriting();
        save = null;
        if (!File.Exists(path)) return null;
        var read = ReadFile(path, out var problem);
        problem = read is null ? problem : ProblemOf(id, read.Id, read.MainScene, read.SubScenes);
        if (problem is null) save = read;
        return new SaveFileInfo(id, read?.Label ?? "", read?.SavedAtUtc ?? File.GetLastWriteTimeUtc(path), path, problem);
    }

    /// <summary>
    /// The listing entry of a save as a save list shows it, from the start of its file alone
    /// (<see cref="SaveFileFormat.ReadSummary"/>): opening the list reads a few kilobytes a save,
    /// however many or large the saves. Damage further in is found when the save is loaded.
    /// None when there is no file.
    /// </summary>
    public static SaveFileInfo? ListingOf(int saveId)
    {
        FinishWriting();
        var path = PathOf(saveId);
        if (saveId < 0 || !File.Exists(path)) return null;
        SaveSummary? summary = null;
        string? problem;
        try
        {
            if (!RegularFile.Is(path)) throw new InvalidDataException($"{path} is not a regular file");
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (stream.Length > MaxFileBytes) throw new InvalidDataException($"{path} is longer than the limit of {MaxFileBytes} bytes");
            summary = SaveFileFormat.ReadSummary(stream, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            problem = $"the file cannot be read: {e.Message}";
        }
        if (summary is not null) problem = ProblemOf(saveId, summary.Id, summary.MainScene, summary.SubScenes);
        return new SaveFileInfo(saveId, summary?.Label ?? "", summary?.SavedAtUtc ?? File.GetLastWriteTimeUtc(path), path, problem);
    }

    /// <summary>Why a whole save under <paramref name="id"/> still cannot be loaded: it is another id's, or of a scene this game does not have.</summary>
    private static string? ProblemOf(int id, int readId, SceneInfo main, List<SceneInfo> subScenes)
    {
        if (readId != id) return $"the file holds save {readId}, not {id}";
        if (Framework.SceneManager is { savedScenes.Count: > 0 } scenes && !scenes.savedScenes.Contains(main.ResolveName() ?? ""))
            return $"it names {main} as its main scene, where no game is saved";
        // An update may have renamed a scene the save was made in.
        var missing = subScenes.Prepend(main).FirstOrDefault(s => s.ResolveName() is not { } name || !Scenes.Exists(name));
        return missing is null ? null : $"it was made in {missing}, which this game does not have";
    }

    /// <summary>Once per run, before the save folder is first used: temporary files of writes that never finished go.</summary>
    private static void RemoveStaleTempsOnce()
    {
        if (staleTempsRemoved) return;
        staleTempsRemoved = true;
        AtomicFile.RemoveStaleTemps(SaveFolder, FilePrefix + "*" + FileSuffix);
    }

    private static SaveGameData Capture(int saveId, string label, bool takeCopies)
    {
        var main = Scenes.ActiveScene;
        var open = new List<Scene>();
        foreach (var sub in Framework.SceneChanger.SubScenes)
            if (sub.Object.Scene is { IsLoaded: true } s && s != main && !open.Contains(s)) open.Add(s);
        foreach (var s in Scenes.LoadedScenes)
            if (s != main && s.IsLoaded && !open.Contains(s)) open.Add(s);

        var scenes = new List<SceneData> { CaptureScene(main, takeCopies) };
        foreach (var s in open) scenes.Add(CaptureScene(s, takeCopies));
        foreach (var (name, data) in storedScenes)
            if (!scenes.Any(s => s.SceneName == name)) scenes.Add(data);
        return new SaveGameData
        {
            Id = saveId,
            Label = label,
            SavedAtUtc = App.WallClock.GetUtcNow().UtcDateTime,
            MainScene = SceneInfo.Of(main),
            SubScenes = open.Select(SceneInfo.Of).ToList(),
            GlobalVariables = VariableStore.CloneAll(GlobalVariables.All),
            Scenes = scenes,
            Inventory = PlayerInventory.Snapshot(),
            Player = PlacementOfPlayer(),
        };
    }

    private static PlayerPlacement? PlacementOfPlayer()
    {
        if (Framework.Player is not { } player) return null;
        var p = player.Transform.Position;
        return new PlayerPlacement(p.X, p.Y, p.Z, player.Get<Character>()?.FacingRight ?? true);
    }

    /// <summary>Puts the player back where the save has him; a save without a place leaves him where the scene starts him.</summary>
    private static void PlacePlayer(PlayerPlacement? placement)
    {
        if (placement is null || Framework.Player is not { } player) return;
        var at = new System.Numerics.Vector3(placement.X, placement.Y, placement.Z);
        if (player.Get<Character>() is { } character)
        {
            player.Transform.Position = at;
            character.Teleport(new System.Numerics.Vector2(at.X, at.Y));
            character.FaceSide(placement.FacingRight);
        }
        else player.Transform.Position = at;
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState : IDisposable
    {
        // The quit waits for a save still being written.
        public RunState() => Runtime.AppQuitting += FinishWriting;

        public readonly Dictionary<string, SceneData> storedScenes = new();
        public readonly HashSet<Scene> enteredBySave = new();
        public readonly HashSet<string> reopening = new();
        public SaveGameData? loading;
        public PendingWrite? pending;
        public bool staleTempsRemoved;
        public Action<int>? Saved;
        public Action<int>? Loaded;
        public Action<int, string>? LoadFailed;
        public bool IsSavingLocked;

        /// <summary>A run that ends with a save still being written waits for it: the file is whole when the next run reads the folder.</summary>
        public void Dispose() => FinishWriting();
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
