/*
 * Exercises SaveSystem on a headless host: scenes are authored as JSON, a game is saved, and the
 * outcome is checked by loading it, by starting a second host, or by looking at the save files
 * themselves. The constructor builds the content, a test starts a host from it, alters component
 * text, variables or files, and then calls SaveSystem. Files are written by a worker, so a test
 * that reads or damages one usually calls FinishWriting first. Loading spans frames, so tests step
 * the host until IsLoading turns false. SaveSystem, Framework, Scenes and Journal are static, so
 * their state must be reset or replaced between runs.
 */
using Tundrik.Adventure.Tests.Support;
using Tundrik.Engine;
using Tundrik.Testing;
using Xunit;

namespace Tundrik.Adventure.Tests;

public sealed class SaveSystemTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a test can add scenes or
    /// delete content files in its own TestContent.
    /// </summary>
    private readonly TestContent content = new();

    public SaveSystemTests()
    {
        // Journal is static; lines left by an earlier test would upset the checks that count or
        // exclude entries.
        Journal.Clear();
        // The references 8 and 9 point at the OnStart and OnLoad lists, whose labels in the
        // journal tell which of them ran. Can hangs under the inactive Shelf, so it covers
        // components in inactive objects. Bin in Yard and Box in Interior share persistentID 5, so
        // a record put back into the wrong scene shows up as the wrong text.
        content.File("adventure/managers/VariablesManager.asset.json", """{"vars": [{"id": 1, "label": "attempts", "type": "Integer", "intValue": 0}]}""")
            .Scene("Menu", """{"objects": []}""")
            .Scene("Yard", $$"""
                {"objects": [
                  {{Fixtures.Root(settings: """, "actionListOnStart": {"$ref": 8}, "actionListOnLoad": {"$ref": 9}""", localVars: """[{"id": 1, "type": "String", "textValue": ""}]""")}},
                  {"id": 3, "name": "Bin", "components": [{"$type": "TextState", "persistentID": 5, "text": "standing"}]},
                  {"id": 4, "name": "Shelf", "active": false},
                  {"id": 5, "name": "Can", "parent": 4, "components": [{"$type": "TextState", "persistentID": 6, "text": "in bin"}]},
                  {"id": 8, "name": "OnStart", "components": [{"$type": "ActionList", "actions": [{"$type": "ScriptedAction", "label": "onstart"}]}]},
                  {"id": 9, "name": "OnLoad", "components": [{"$type": "ActionList", "actions": [{"$type": "ScriptedAction", "label": "onload"}]}]},
                  {"id": 10, "name": "Hero", "tag": "Player", "position": [-6, -2, 0], "components": [{"$type": "Character"}]}
                ]}
                """)
            .Scene("Interior", $$"""
                {"objects": [
                  {{Fixtures.Root(extra: """, {"$type": "TestSubScene"}""")}},
                  {"id": 3, "name": "Box", "components": [{"$type": "TextState", "persistentID": 5, "text": "closed"}]}
                ]}
                """)
            .Build("Menu", "Yard", "Interior");
    }

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Goes through AllObjects of one named scene, which reaches Can under its inactive parent and
    /// keeps equal ids in other scenes out of the way. First throws if no object has the name.
    /// </summary>
    private static TextState State(string scene, string objectName) =>
        Scenes.GetSceneByName(scene)!.AllObjects().First(o => o.Name == objectName).Get<TextState>()!;

    /// <summary>
    /// Limited to one level and one category, so a check that the list is empty is not upset by
    /// messages from elsewhere.
    /// </summary>
    private static IEnumerable<string> AdventureErrors(HeadlessHost host) => host.Logs.Messages(LogLevel.Error, AdventureLog.Category);

    /// <summary>
    /// The caller owns the host and disposes it. Tests that imitate a restart dispose this one and
    /// then ask the same content for another.
    /// </summary>
    private HeadlessHost StartedInYard()
    {
        var host = content.Host();
        host.LoadScene("Yard");
        return host;
    }

    [Fact]
    public void SaveLoadedAfterARestartRestoresEveryComponentInItsOwnScene()
    {
        // The block ends the first run: its host is disposed before the next is created. The later
        // check that variable 1 reads 0 again shows that the 4 seen after loading comes out of the
        // save.
        using (var host = StartedInYard())
        {
            Framework.SceneChanger.OpenSubScene(new SceneInfo("Interior", -1));
            Assert.True(host.WaitFor(() => Framework.SceneChanger.SubScenes.Count == 1));
            State("Yard", "Bin").text = "knocked over";
            // One text opens with a brace but is not JSON, the next is JSON with quotes and
            // Cyrillic letters. Both must come back character for character, so the save may not
            // mistake a component's string for structure.
            State("Yard", "Can").text = "{taken, not JSON";
            State("Interior", "Box").text = "{\"lid\": \"open\", \"note\": \"«ящик»\"}";
            GlobalVariables.Get(1)!.intValue = 4;
            Framework.LocalVariables!.Get(1)!.SetText("seen");
            Assert.True(SaveSystem.SaveGame(2, "before the puddle"));
        }

        using var restarted = content.Host();
        restarted.LoadScene("Menu");
        // Drops the lines of the first run and of the start in Menu, so the checks on onload and
        // onstart below see this load alone.
        Journal.Clear();
        Assert.True(SaveSystem.DoesSaveExist(2));
        Assert.Equal(0, GlobalVariables.Get(1)!.intValue);
        int loadedId = -1;
        SaveSystem.Loaded += id => loadedId = id;
        Assert.True(SaveSystem.LoadGame(2));
        // Both conditions are needed: the save holds a sub-scene besides the main one, and the end
        // of loading is what makes the restored state fit to check.
        Assert.True(restarted.WaitFor(() => Scenes.GetSceneByName("Interior") is not null && !SaveSystem.IsLoading));
        restarted.Step();

        Assert.Equal(2, loadedId);
        Assert.Equal("Yard", Scenes.ActiveScene.Name);
        Assert.Equal("knocked over", State("Yard", "Bin").text);
        Assert.Equal("{taken, not JSON", State("Yard", "Can").text);
        Assert.Equal("{\"lid\": \"open\", \"note\": \"«ящик»\"}", State("Interior", "Box").text);
        Assert.Equal(4, GlobalVariables.Get(1)!.intValue);
        Assert.Equal("seen", Framework.LocalVariables!.Get(1)!.textValue);
        // Single, not Contains: restoring the component twice would leave two equal lines and fail
        // here.
        Assert.Single(Journal.Lines, "Bin.load(knocked over)");
        // A scene entered by loading a save runs its on-load list in place of its on-start list,
        // so one label must be present and the other absent.
        Assert.Contains(Journal.Lines, l => l.StartsWith("onload.run"));
        Assert.DoesNotContain(Journal.Lines, l => l.StartsWith("onstart.run"));
        Assert.Empty(AdventureErrors(restarted));
    }

    [Fact]
    public void SaveLoadedAfterARestartPutsThePlayerWhereHeStoodFacingAsHeFaced()
    {
        using (var host = StartedInYard())
        {
            var hero = Framework.Player!.Get<Character>()!;
            // The hero is authored at (-6, -2, 0), so the new place cannot be mistaken for a fresh
            // scene. 4.5 and -1.25 are exact in binary, which lets the check after the load
            // compare without a tolerance.
            hero.Teleport(new System.Numerics.Vector2(4.5f, -1.25f));
            hero.FaceSide(right: false);
            Assert.True(SaveSystem.SaveGame(3));
        }

        using var restarted = content.Host();
        restarted.LoadScene("Menu");
        Assert.True(SaveSystem.LoadGame(3));
        Assert.True(restarted.StepUntil(() => Scenes.ActiveScene.Name == "Yard" && !SaveSystem.IsLoading));
        restarted.Step();
        var player = Framework.Player!;
        // Teleport was given X and Y only; Z is still the authored 0.
        Assert.Equal(new System.Numerics.Vector3(4.5f, -1.25f, 0f), player.Transform.Position);
        Assert.False(player.Get<Character>()!.FacingRight);
    }

    [Fact]
    public void NewGameForgetsEveryPieceOfTheEarlierGame()
    {
        using var host = StartedInYard();
        // State is planted in each place checked below, because a reset that did nothing would
        // pass if there were nothing to forget.
        GlobalVariables.Get(1)!.intValue = 3;
        PlayerInventory.Add(2);
        State("Yard", "Bin").text = "knocked over";
        Assert.True(SaveSystem.SaveAutoSave());
        // Fills the store that StoredSceneData reads; without this call the null check after
        // NewGame would prove nothing.
        SaveSystem.SaveSceneData(Scenes.ActiveScene);

        Framework.NewGame();

        Assert.Equal(0, GlobalVariables.Get(1)!.intValue);
        Assert.Empty(PlayerInventory.Items);
        Assert.False(SaveSystem.DoesSaveExist(SaveSystem.AutosaveId));
        Assert.Null(SaveSystem.StoredSceneData("Yard"));
        // The yard, entered again, is as authored.
        Framework.SceneChanger.ChangeScene(new SceneInfo("Menu", -1), saveSceneData: false);
        // Yard cannot simply be entered again, since a change to the scene already shown is
        // refused unless forced, so the way leads through Menu. Passing false for saveSceneData
        // keeps the knocked-over text from being stored on the way out.
        Assert.True(host.StepUntil(() => Scenes.ActiveScene.Name == "Menu"));
        Framework.SceneChanger.ChangeScene(new SceneInfo("Yard", -1), saveSceneData: false);
        Assert.True(host.StepUntil(() => Scenes.ActiveScene.Name == "Yard"));
        Assert.Equal("standing", State("Yard", "Bin").text);
    }

    /// <summary>
    /// Each string picks a case of the switch in the test. The last one has no case of its own and
    /// lands in default, as would any new name added here without a case.
    /// </summary>
    public static TheoryData<string> Damage => new() { "truncated", "garbage", "one byte changed", "empty", "valid header, no save" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamagedSaveIsReportedNotOfferedAndLeavesOtherSavesAlone(string damage)
    {
        using var host = StartedInYard();
        Assert.True(SaveSystem.SaveGame(1));
        Assert.True(SaveSystem.SaveGame(3));
        // Without this wait the worker could still replace the file after the test has damaged it.
        SaveSystem.FinishWriting(); // the files are written on a worker; the test touches them directly
        var path = SaveSystem.PathOf(3);
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            // Multiplication comes before the integer division, so a file of 1000 bytes keeps its
            // first 666.
            case "truncated": File.WriteAllBytes(path, bytes[..(bytes.Length * 2 / 3)]); break;
            case "garbage": File.WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes("{\"not\": \"a save\"}")); break;
            // Flips a single bit in the tenth byte from the end, as when 0x61 becomes 0x41. The
            // length is unchanged, so a length check alone would miss it.
            case "one byte changed": bytes[^10] ^= 0x20; File.WriteAllBytes(path, bytes); break;
            case "empty": File.WriteAllBytes(path, []); break;
            default:
                // The body is 9 bytes long, and the header gives that length and the body's
                // correct SHA-256. Length and checksum therefore agree, and the refusal has to
                // come from the content, which has an id but no save.
                var body = "{\"id\": 3}"u8.ToArray();
                var header = $"TUNDRIK2-SAVE 1 {body.Length} {body.Length} {Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(body))}\n";
                File.WriteAllBytes(path, [.. System.Text.Encoding.ASCII.GetBytes(header), .. body]);
                break;
        }

        Assert.False(SaveSystem.DoesSaveExist(3));
        Assert.False(SaveSystem.LoadGame(3));
        Assert.Contains(AdventureErrors(host), m => m.StartsWith("Cannot load save 3: "));
        // GetAllSaves still lists the damaged file and says what is wrong with it, while
        // GetFoundSaves returns only what can be loaded. A menu built on the latter does not offer
        // save 3.
        var report = SaveSystem.GetAllSaves().Single(s => s.Id == 3);
        Assert.False(report.IsLoadable);
        Assert.False(string.IsNullOrWhiteSpace(report.Problem));
        Assert.Equal([1], SaveSystem.GetFoundSaves().Select(s => s.Id));
        // The refusal must come before any scene change begins. Loading save 1 afterwards shows
        // that the failed attempt left no loading state behind to block the next.
        Assert.Equal("Yard", Scenes.ActiveScene.Name);
        Assert.False(SaveSystem.IsLoading);

        Assert.True(SaveSystem.LoadGame(1));
        Assert.True(host.WaitFor(() => !SaveSystem.IsLoading));
    }

    [Fact]
    public void MissingOrBlockedSaveFolderGivesClearErrorsAndNoCrash()
    {
        using var host = StartedInYard();
        // Nothing has been saved yet and the folder does not exist, so queries must answer false
        // or empty instead of throwing.
        Assert.False(Directory.Exists(SaveSystem.SaveFolder));
        Assert.False(SaveSystem.DoesSaveExist(SaveSystem.AutosaveId));
        Assert.Empty(SaveSystem.GetAllSaves());
        Assert.False(SaveSystem.LoadAutoSave());
        Assert.Contains("Cannot load save 0: there is no such save.", AdventureErrors(host));

        // A plain file under the folder's name makes creating the folder fail without any change
        // to permissions.
        File.WriteAllText(SaveSystem.SaveFolder, "a file where the folder should be");
        // This failure is known at once, so the call itself returns false. A failure in the worker
        // is different: there the call has already returned true and only the log tells of it.
        Assert.False(SaveSystem.SaveAutoSave());
        Assert.Contains(AdventureErrors(host), m => m.StartsWith("Save 0 could not be written to "));
        File.Delete(SaveSystem.SaveFolder);

        Assert.True(SaveSystem.SaveAutoSave());
        Assert.True(SaveSystem.DoesSaveExist(0));
        // The file is written under a temporary name and then renamed, so a finished save leaves
        // no temporary file.
        Assert.False(File.Exists(SaveSystem.PathOf(0) + AtomicFile.TempSuffix));
    }

    [Fact]
    public void FileWrittenOnAWorkerIsReportedOnTheMainThreadOnceItIsOnTheDisk()
    {
        using var host = StartedInYard();
        var saved = new List<(int Id, int Thread)>();
        // The thread id is taken inside the handler, so an event raised on the worker would be
        // recorded with the wrong number.
        SaveSystem.Saved += id => saved.Add((id, Environment.CurrentManagedThreadId));

        // A folder where the file goes: the worker's rename fails, and the error is told, not the event.
        Directory.CreateDirectory(SaveSystem.PathOf(5));
        // True here means that the save was accepted, not that it is on the disk. The error turns
        // up once FinishWriting has waited for the worker and passed on the result.
        Assert.True(SaveSystem.SaveGame(5));
        SaveSystem.FinishWriting();
        Assert.Contains(AdventureErrors(host), m => m.StartsWith("Save 5 could not be written to "));
        Assert.Empty(saved);

        // The next save waits for the one before: both are whole on the disk, each told once.
        Assert.True(SaveSystem.SaveGame(1));
        Assert.True(SaveSystem.SaveGame(2));
        // Results can be delivered by a frame or by FinishWriting, and both happen here. The exact
        // list below fails if a save told during a step is told again, or if the two come out of
        // order.
        host.Step(2);
        SaveSystem.FinishWriting();
        Assert.Equal([(1, Environment.CurrentManagedThreadId), (2, Environment.CurrentManagedThreadId)], saved);
        Assert.True(SaveSystem.ReadFile(SaveSystem.PathOf(1), out _) is not null && SaveSystem.ReadFile(SaveSystem.PathOf(2), out _) is not null);
    }

    [Fact]
    public void CopiedRecordsAreSavedAsTheyWereWhenTheSaveWasAskedFor()
    {
        // A saves a copied record, B throws while saving and C saves text, so one save meets a
        // good copy, a failure and an ordinary component.
        content.Scene("Copies", """
            {"objects": [
              {"id": 1, "name": "A", "components": [{"$type": "CopiedState", "persistentID": 1}]},
              {"id": 2, "name": "B", "components": [{"$type": "CopiedState", "persistentID": 2, "failing": true}]},
              {"id": 3, "name": "C", "components": [{"$type": "TextState", "persistentID": 3, "text": "c"}]}
            ]}
            """);
        using var host = content.Host();
        var scene = host.LoadScene("Copies");
        var a = World.FindAll<CopiedState>().Single(c => !c.failing);
        a.data = new CopiedRecord { count = 5, label = "пять" };
        Assert.True(SaveSystem.SaveGame(1));
        a.data.count = 6; // changed before the worker made the text: the save keeps 5
        SaveSystem.FinishWriting();

        var records = SaveSystem.ReadFile(SaveSystem.PathOf(1), out _)!.Scenes[0].Records;
        // The test never set objectID; the saved record carries 1, the persistentID of A. The
        // count is 5 although the live record already says 6.
        Assert.Equal(Serializer.ToText(new CopiedRecord { objectID = 1, count = 5, label = "пять" }), records[1]);
        // Id 2 is missing because B threw, and C after it was still saved. The keys are sorted
        // since a dictionary promises no order.
        Assert.Equal([1, 3], records.Keys.Order());
        Assert.Contains(AdventureErrors(host), m => m.StartsWith("B (CopiedState) failed to save its state: InvalidOperationException"));
        // Restores straight into the live scene, without a scene change, so the count goes from 6
        // back to 5 in the same component.
        SaveSystem.RestoreScene(scene, SaveSystem.ReadFile(SaveSystem.PathOf(1), out _)!.Scenes[0]);
        Assert.Equal(5, a.data.count);
    }

    [Fact]
    public void ReloadInPlaceGivesBackTheRecordsOfComponentsThatHandCopies()
    {
        content.Scene("Copies", """
            {"objects": [{"id": 1, "name": "A", "components": [{"$type": "CopiedState", "persistentID": 1}]}]}
            """);
        using var host = content.Host();
        host.LoadScene("Copies");
        World.FindAll<CopiedState>().Single().data = new CopiedRecord { count = 5, label = "пять" };
        Assert.True(SaveSystem.ReloadInPlace());
        Assert.True(host.WaitFor(() => !SaveSystem.IsLoading));
        var reloaded = World.FindAll<CopiedState>().Single();
        // The scene JSON gives CopiedState no data, so these values can only have been carried
        // across the reload.
        Assert.Equal((5, "пять"), (reloaded.data.count, reloaded.data.label));
    }

    [Fact]
    public void SaveIsDeletedBySlotAmongFoundSavesOrById()
    {
        using var host = StartedInYard();
        foreach (var id in new[] { 7, 0, 4 }) Assert.True(SaveSystem.SaveGame(id));
        // Ids 0, 4 and 7 are taken, so the answer is the lowest gap, 1, and not 8, one above the
        // highest.
        Assert.Equal(1, SaveSystem.NextFreeId());
        // With useSaveId false the slot counts among the found saves. Slot 0 is save 0 here,
        // although save 7 was written first.
        Assert.True(SaveSystem.DeleteSave(elementSlot: 0, saveId: 0, useSaveId: false));
        Assert.False(SaveSystem.DoesSaveExist(0));
        // With useSaveId true the slot is ignored: 7 goes, and 4 stays. That leaves one save, so
        // slot 3 in the call further down is past the end and gives false.
        Assert.True(SaveSystem.DeleteSave(elementSlot: 0, saveId: 7, useSaveId: true));
        Assert.Equal([4], SaveSystem.GetFoundSaves().Select(s => s.Id));
        Assert.False(SaveSystem.DeleteSave(elementSlot: 3, saveId: 0, useSaveId: false));
        Assert.False(SaveSystem.SaveGame(-1));
    }

    [Fact]
    public void SaveThatNamesASceneTheGameLacksIsRefusedBeforeAnythingChanges()
    {
        using var host = StartedInYard();
        Assert.True(SaveSystem.SaveGame(1));
        SaveSystem.FinishWriting();
        // Kept for comparison at the end: a save that is refused must stay on the disk unaltered.
        var text = File.ReadAllText(SaveSystem.PathOf(1));
        // The scene is taken out of the build list and its file is deleted as well. Yard is still
        // loaded in the running host, so the check may not rely on what happens to be open.
        content.Build("Menu", "Interior");
        File.Delete(Path.Combine(content.ContentDir, "scenes", "Yard.scene.json"));
        // The save holds 0 for this variable, so a load that restored variables before checking
        // the scenes would overwrite the 9.
        GlobalVariables.Get(1)!.intValue = 9;
        var failed = new List<int>();
        SaveSystem.LoadFailed += (id, _) => failed.Add(id);
        Assert.False(SaveSystem.DoesSaveExist(1), "a save whose scene is gone is not offered");
        Assert.Empty(SaveSystem.GetFoundSaves());
        Assert.False(SaveSystem.LoadGame(1));
        // DoesSaveExist and GetFoundSaves met the same save without raising LoadFailed; only the
        // attempt to load it does, and once.
        Assert.Equal([1], failed);
        Assert.Contains(AdventureErrors(host), m => m.Contains("which this game does not have"));
        Assert.Equal(9, GlobalVariables.Get(1)!.intValue);
        Assert.Equal(text, File.ReadAllText(SaveSystem.PathOf(1)));
    }

    [Fact]
    public void SceneThatFailsToLoadEndsTheLoadAndSaysSo()
    {
        using var host = StartedInYard();
        Assert.True(SaveSystem.SaveGame(1));
        host.LoadScene("Menu");
        File.WriteAllText(Path.Combine(content.ContentDir, "scenes", "Yard.scene.json"), "{\"objects\": [");
        var failed = new List<(int, string)>();
        SaveSystem.LoadFailed += (id, why) => failed.Add((id, why));

        // The scene is still known by name, so the load starts and returns true. The broken JSON
        // is discovered only when the scene is read, and the failure then arrives through
        // LoadFailed, unlike a missing scene, which is refused at once.
        Assert.True(SaveSystem.LoadGame(1));
        Assert.True(host.WaitFor(() => failed.Count > 0));
        Assert.Equal(1, Assert.Single(failed).Item1);
        Assert.False(SaveSystem.IsLoading);
    }

    [Fact]
    public void FileUnderAnotherSlotIsNeitherOfferedNorLoaded()
    {
        using var host = StartedInYard();
        Assert.True(SaveSystem.SaveGame(1));
        SaveSystem.FinishWriting();
        // The copy is intact byte for byte, so a checksum cannot object. Only the id inside, 1,
        // disagrees with the slot in the file's name, 2.
        File.Copy(SaveSystem.PathOf(1), SaveSystem.PathOf(2));
        Assert.False(SaveSystem.DoesSaveExist(2));
        Assert.False(SaveSystem.LoadGame(2));
        Assert.Contains(AdventureErrors(host), m => m.Contains("holds save 1, not 2"));
        Assert.False(SaveSystem.IsLoading);
    }

    [Theory]
    [MemberData(nameof(DamagedFiles.NotRegularOrTooLong), MemberType = typeof(DamagedFiles))]
    public void SaveThatIsNotARegularFileOrTooLongIsRefusedUnread(string kind)
    {
        using var host = StartedInYard();
        Directory.CreateDirectory(SaveSystem.SaveFolder);
        DamagedFiles.Plant(kind, SaveSystem.PathOf(0), SaveSystem.MaxFileBytes);

        // Both start as true, so the checks for false pass only if the calls really ran and
        // answered.
        bool offered = true, loaded = true;
        long allocated = 0;
        // Opening something that is not a regular file, such as a pipe, can block for good; the
        // time limit turns that into a failed test instead of a hung run.
        Assert.True(DamagedFiles.EndsWithin(TimeSpan.FromSeconds(10), () =>
        {
            // The counter belongs to the current thread, so both readings are taken inside the
            // lambda, next to the calls they measure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            offered = SaveSystem.DoesSaveExist(0);
            loaded = SaveSystem.LoadAutoSave();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }), $"reading a save that is a {kind} blocked");
        Assert.False(offered);
        Assert.False(loaded);
        // Taking in a file at the limit would allocate at least its length. A quarter of the limit
        // leaves room for messages and still exposes a full read.
        Assert.True(allocated < SaveSystem.MaxFileBytes / 4, $"{allocated} bytes allocated: the file was read before it was refused");
        Assert.Equal("Yard", Scenes.ActiveScene.Name);
    }

    [Theory]
    [MemberData(nameof(DamagedFiles.NotRegularOrTooLong), MemberType = typeof(DamagedFiles))]
    public void ThumbnailThatIsNotARegularFileOrTooLongIsPassedOverUnread(string kind)
    {
        using var host = StartedInYard();
        Directory.CreateDirectory(SaveSystem.SaveFolder);
        DamagedFiles.Plant(kind, SaveSystem.ThumbnailPathOf(1), SaveSystem.MaxThumbnailBytes);

        // Starts as a real texture, so the null below must have come from ReadThumbnail.
        Texture? picture = new(1, 1);
        long allocated = 0;
        Assert.True(DamagedFiles.EndsWithin(TimeSpan.FromSeconds(10), () =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            picture = SaveSystem.ReadThumbnail(1);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }), $"reading a picture that is a {kind} blocked");
        Assert.Null(picture);
        Assert.True(allocated < SaveSystem.MaxThumbnailBytes / 4, $"{allocated} bytes allocated: the file was read before it was refused");
        // A picture that cannot be read is only a warning, told once, whereas a save that cannot
        // be loaded is an error.
        Assert.Single(host.Logs.Messages(LogLevel.Warning), m => m.StartsWith("The picture of save 1 cannot be read"));
    }

    [Fact]
    public void PlantedLinkAtTheTemporaryFileIsNotWrittenThrough()
    {
        using var host = StartedInYard();
        Directory.CreateDirectory(SaveSystem.SaveFolder);
        string victim = Path.Combine(App.PersistentDataPath, "victim.txt");
        File.WriteAllText(victim, "keep me");
        // Opening the temporary name for writing in the ordinary way would follow the link and
        // overwrite the victim's text.
        File.CreateSymbolicLink(SaveSystem.PathOf(0) + AtomicFile.TempSuffix, victim);

        Assert.True(SaveSystem.SaveAutoSave());
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.True(SaveSystem.DoesSaveExist(0));
        // Renaming the link itself into place would also leave the victim alone, so the finished
        // save must be shown not to be a link.
        Assert.Null(new FileInfo(SaveSystem.PathOf(0)).LinkTarget);
    }

    [Fact]
    public void TemporaryFilesOfInterruptedSavesAreRemovedAtStartUp()
    {
        string stale;
        using (var host = StartedInYard())
        {
            Assert.True(SaveSystem.SaveGame(1));
            // Slot 5 has no finished save; the half-written file is planted by hand, as if the
            // game had stopped before the rename.
            stale = SaveSystem.PathOf(5) + AtomicFile.TempSuffix;
            File.WriteAllText(stale, "half a save");
        }
        using var again = content.Host();
        // Only the leftover may go: save 1 from the earlier run must still be listed.
        Assert.Equal([1], SaveSystem.GetAllSaves().Select(s => s.Id));
        Assert.False(File.Exists(stale));
    }

    [Fact]
    public void ComponentsWithoutOrSharingAnIdAreWarnedAboutAndAFailingOneDoesNotStopTheSave()
    {
        content.Scene("Odd", """
            {"objects": [
              {"id": 1, "name": "A", "components": [{"$type": "TextState", "persistentID": 3, "text": "a"}]},
              {"id": 2, "name": "B", "components": [{"$type": "TextState", "persistentID": 3, "text": "b"}]},
              {"id": 3, "name": "C", "components": [{"$type": "TextState", "text": "c"}]},
              {"id": 4, "name": "D", "components": [{"$type": "BrokenState", "persistentID": 4}]}
            ]}
            """);
        using var host = content.Host();
        var scene = host.LoadScene("Odd");
        // CaptureScene gives the records directly, without writing a file, so they can be compared
        // as a dictionary.
        var data = SaveSystem.CaptureScene(scene);
        // A comes first and keeps id 3, B is left out for sharing it, C has no id to be stored
        // under, and D threw. One record remains of four components.
        Assert.Equal(new Dictionary<int, string> { [3] = "a" }, data.Records);
        var warnings = host.Logs.Messages(LogLevel.Warning, AdventureLog.Category).ToList();
        Assert.Contains(warnings, m => m.StartsWith("B (TextState) has persistent id 3, which another component"));
        Assert.Contains(warnings, m => m.StartsWith("C (TextState) has no persistent id"));
        Assert.Contains(AdventureErrors(host), m => m.StartsWith("D (BrokenState) failed to save its state"));
        Assert.True(SaveSystem.SaveGame(1));
    }
}
