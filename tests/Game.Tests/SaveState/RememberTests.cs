/*
 * Checks that moved objects, draggable props, container items and navigation holes survive a save
 * and a restart. A test calls Run first, because the Host behind Find and Warnings is null until
 * then, changes the Yard's objects, and goes through SaveAndLoadInANewRun. After that it has to
 * find its objects again, since the earlier ones belong to a disposed host. The damaged and older
 * records are made by RewriteRecord inside the beforeLoad callback, when the save file exists but
 * is not yet read. Other checks call SaveData or LoadData directly to see a single record.
 */
using System.Numerics;
using Tundrik.Adventure;
using Tundrik.Engine;
using Tundrik.SaveState;
using Tundrik.SceneRuntime;

namespace Tundrik.Game.Tests.SaveState;

/// <summary>
/// Each remember component through the framework's real save: the state is changed in one run,
/// saved, and loaded into a fresh run of the game on the same data folder.
/// </summary>
public sealed class RememberTests : IDisposable
{
    /// <summary>
    /// An outline two units wide around the object's own origin, shared by the three hole
    /// colliders. It is a constant, so it is already there when the static Yard text is built from
    /// it.
    /// </summary>
    private const string Square = "[[-1, -1], [1, -1], [1, 1], [-1, 1]]";

    /// <summary>
    /// Holds the content folder, the data folder and the current host. xUnit makes a new instance
    /// of the class for each test case, so no saves are shared between tests.
    /// </summary>
    private readonly SavedRuns runs;

    public RememberTests()
    {
        // Both files must be written before the first Run. The references text points at the
        // settings asset written on the next line, and its two layer names are the ones the lever
        // and latch tests expect for a prop that is on and one that is off.
        runs = new SavedRuns(Yard, """{"settingsManager": {"$asset": "adventure/managers/SettingsManager.asset.json"}}""");
        runs.Content.File("adventure/managers/SettingsManager.asset.json", """{"hotspotLayer": "Default", "deactivatedLayer": "Ignore Raycast"}""");
    }

    /// <summary>
    /// Three dollar signs make only triple braces an interpolation, so the single and double braces
    /// of the JSON stay literal. The tests depend on details here: Bench has no PersistentId, Latch
    /// starts inactive, and Lever and Latch have the start state Off.
    /// </summary>
    private static readonly string Yard = $$$"""
                {"objects": [
                  {"id": 1, "name": "Bucket", "components": [{"$type": "Moveable"}, {"$type": "RememberMoveable", "persistentID": 11}]},
                  {"id": 2, "name": "Crate", "components": [{"$type": "Moveable"}, {"$type": "RememberMoveable", "persistentID": 12}]},
                  {"id": 3, "name": "Lever", "components": [
                    {"$type": "Collider2D", "shape": "Box"}, {"$type": "DraggableProp", "track": {"$ref": 4}},
                    {"$type": "RememberMoveable", "persistentID": 13, "startState": "Off"}]},
                  {"id": 4, "name": "Slot", "components": [{"$type": "DragTrack", "length": 4}]},
                  {"id": 5, "name": "Latch", "active": false, "components": [
                    {"$type": "Collider2D", "shape": "Box"}, {"$type": "DraggableProp", "dragMode": "MoveAlongPlane"},
                    {"$type": "RememberMoveable", "persistentID": 14, "startState": "Off"}]},
                  {"id": 6, "name": "Shelf", "components": [{"$type": "Container"}, {"$type": "RememberContainer", "persistentID": 15}]},
                  {"id": 7, "name": "Ground", "components": [
                    {"$type": "Collider2D", "shape": "Polygon", "points": [[-9, -9], [9, -9], [9, 9], [-9, 9]]},
                    {"$type": "NavMesh2D", "polygonColliderHoles": [{"$ref": 8}, {"$ref": 9}, {"$ref": 10}]},
                    {"$type": "RememberNavMesh2D", "persistentID": 16}]},
                  {"id": 8, "name": "Puddle", "components": [{"$type": "Collider2D", "shape": "Polygon", "points": {{{Square}}}}, {"$type": "PersistentId", "persistentID": 101}]},
                  {"id": 9, "name": "Bench", "components": [{"$type": "Collider2D", "shape": "Polygon", "points": {{{Square}}}}]},
                  {"id": 10, "name": "Bin", "components": [{"$type": "Collider2D", "shape": "Polygon", "points": {{{Square}}}}, {"$type": "PersistentId", "persistentID": 103}]}
                ]}
                """;

    public void Dispose() => runs.Dispose();

    private static SceneObject Find(string name) => SavedRuns.Find(name);

    private static T Find<T>(string name) where T : class => SavedRuns.Find<T>(name);

    /// <summary>
    /// Reads the log of the current host, so after a restart it covers the new run and not the one
    /// that made the save.
    /// </summary>
    private IEnumerable<string> Warnings => runs.Warnings;

    private void Run() => runs.Run();

    /// <summary>
    /// Steps one frame more than the shared helper, so the checks see the objects after a frame has
    /// run on top of the loaded state.
    /// </summary>
    private void SaveAndLoadInANewRun(Action? beforeLoad = null)
    {
        runs.SaveAndLoadInANewRun(beforeLoad);
        runs.Host!.Step();
    }

    private static void RewriteRecord(int persistentId, Func<string, string> change) => SavedRuns.RewriteRecord(persistentId, change);

    [Fact]
    public void ASaveMidMoveLoadsWithEveryChannelOnItsEndValue()
    {
        Run();
        var bucket = Find<Moveable>("Bucket");
        var crate = Find<Moveable>("Crate");
        // The moves cover three channels on one object, with the rotation given once as Euler
        // angles (Bucket) and once not (Crate), so both ways of restoring a rotation are
        // exercised.
        bucket.Move(new Vector3(4, 0, 0), MoveMethod.Smooth, 2f, TransformType.Translate, false, null, false);
        bucket.Move(new Vector3(0, 0, 270), MoveMethod.Linear, 2f, TransformType.Rotate, true, null, false);
        bucket.Move(new Vector3(2, 2, 2), MoveMethod.EaseIn, 2f, TransformType.Scale, false, null, false);
        crate.Move(new Vector3(30, 60, 10), MoveMethod.Linear, 2f, TransformType.Rotate, false, null, false);
        // Ten frames of 0.1 s are 1 s, half of the 2 s moves, so the save is taken while they are
        // under way.
        runs.Host!.Step(10);
        Assert.True(bucket.IsMoving(TransformType.Translate) && crate.IsMoving(TransformType.Rotate));

        SaveAndLoadInANewRun();
        bucket = Find<Moveable>("Bucket");
        crate = Find<Moveable>("Crate");
        Assert.Equal(new Vector3(4, 0, 0), bucket.Transform.Position);
        Assert.Equal(270f, bucket.Transform.EulerAngles.Z, 3);
        Assert.Equal(new Vector3(2, 2, 2), bucket.Transform.LocalScale);
        // Compared as a quaternion, because this turn involves three axes and the same rotation
        // can be read back as different Euler angles.
        Assert.Equal(Transform.FromEuler(new Vector3(30, 60, 10)), crate.Transform.LocalRotation);
        Assert.False(bucket.IsMoving(TransformType.Translate) || bucket.IsMoving(TransformType.Rotate) || bucket.IsMoving(TransformType.Scale));
        // Another 3 s is longer than a whole move. Had a move been resumed after the load, the
        // position would show it here.
        runs.Host!.Step(30);
        Assert.Equal(new Vector3(4, 0, 0), bucket.Transform.Position);
    }

    [Fact]
    public void APropSwitchedOffAtTheStartComesBackOnWithItsPlaceOnTheTrack()
    {
        Run();
        var lever = Find("Lever");
        var hotspot = Layers.Get("Default");
        // The start state Off has already acted in this first run: it put the lever on the
        // deactivated layer and switched the prop off. The same happens to a fresh scene, so the
        // loaded record has to win over it.
        Assert.Equal(Layers.Get("Ignore Raycast"), lever.Layer);
        Assert.False(lever.Get<DraggableProp>()!.IsOn);

        lever.Layer = hotspot;
        var prop = lever.Get<DraggableProp>()!;
        prop.TurnOn();
        // 0.75 is the value along the track, not a distance. The world position is remembered as
        // well, because the load must restore both the number and the place that follows from it.
        Find<DragTrack>("Slot").SetPositionAlong(0.75f, prop);
        var placed = lever.Transform.Position;

        SaveAndLoadInANewRun();
        lever = Find("Lever");
        prop = lever.Get<DraggableProp>()!;
        Assert.Equal(hotspot, lever.Layer);
        Assert.True(prop.IsOn);
        Assert.Equal(0.75f, prop.trackValue);
        Assert.True(Vector3.Distance(placed, lever.Transform.Position) < 1e-4f);
        Assert.True(lever.Get<RememberMoveable>()!.loadedData);
    }

    [Fact]
    public void AnObjectThatWakesOnlyAfterTheLoadKeepsTheLoadedState()
    {
        // Latch is inactive in the scene, so its layer is still Default and its prop still on when
        // the record is written.
        Run();
        // Never woken in this run, so its authored start state was never applied: it is saved on.
        SaveAndLoadInANewRun();
        var latch = Find("Latch");
        // Waking the object now is the moment at which its start state Off could be applied. The
        // loaded record must keep that from happening, or the layer and the prop would both
        // change.
        latch.SetActive(true);
        runs.Host!.Step();
        Assert.Equal(Layers.Get("Default"), latch.Layer);
        Assert.True(latch.Get<DraggableProp>()!.IsOn);
    }

    [Fact]
    public void AContainerKeepsItsItemsInOrderAndAnEmptyOneStaysEmpty()
    {
        Run();
        var shelf = Find<Container>("Shelf");
        shelf.items.AddRange([new ContainerItem(5, 2, 0), new ContainerItem(9, 1, 1)]);
        // The record keeps three parallel lists joined by bars, and position ties them together:
        // the first item (5, 2, 0) is the first piece of each list.
        var record = Serializer.FromText<ContainerData>(Find<RememberContainer>("Shelf").SaveData())!;
        Assert.Equal(("5|9", "2|1", "0|1"), (record._linkedIDs, record._counts, record._IDs));

        SaveAndLoadInANewRun();
        Assert.Equal([(5, 2, 0), (9, 1, 1)], Find<Container>("Shelf").items.Select(i => (i.linkedID, i.count, i.id)));

        Find<Container>("Shelf").items.Clear();
        record = Serializer.FromText<ContainerData>(Find<RememberContainer>("Shelf").SaveData())!;
        // With no items the three lists are written as empty strings. The load that follows must
        // treat them as no items and not as one damaged piece, hence the check that nothing was
        // warned about.
        Assert.Equal(("", "", ""), (record._linkedIDs, record._counts, record._IDs));
        SaveAndLoadInANewRun();
        Assert.Empty(Find<Container>("Shelf").items);
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// An item is restored only if its pieces at the same position are readable in the lists. In
    /// "5|x|7" the second position is dropped with its count and id, so 7 still gets its own count
    /// 1 and not the one that belonged to x.
    /// </summary>
    [Theory]
    [InlineData("5|9", "2", "0|1", new[] { 5 }, new[] { 2 })]          // lists of unequal length
    [InlineData("5|x|7", "2|1|1", "0|1|2", new[] { 5, 7 }, new[] { 2, 1 })] // a piece that is not a number
    [InlineData("5|9", "2|99999999999", "0|1", new[] { 5 }, new[] { 2 })]   // a number out of range
    [InlineData("5||9", "2|1|1", "0|1|2", new[] { 5, 9 }, new[] { 2, 1 })]  // an empty piece
    public void ADamagedContainerRecordRestoresWhatItCanAndWarnsOnce(string linked, string counts, string ids, int[] linkedBack, int[] countsBack)
    {
        Run();
        // This item is in the real save, but the callback ignores the old text and replaces the
        // whole record, so item 1 must not turn up in the result.
        Find<Container>("Shelf").items.Add(new ContainerItem(1, 1, 0));
        SaveAndLoadInANewRun(() => RewriteRecord(15, _ => Serializer.ToText(new ContainerData { objectID = 15, _linkedIDs = linked, _counts = counts, _IDs = ids })));
        var items = Find<Container>("Shelf").items;
        Assert.Equal(linkedBack, items.Select(i => i.linkedID));
        Assert.Equal(countsBack, items.Select(i => i.count));
        Assert.Single(Warnings, w => w.StartsWith("Shelf's saved items are damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void HolesAreSavedByIdentifierWithOneWarningForTheOneWithoutAndComeBackInOrder()
    {
        Run();
        var record = Serializer.FromText<NavMesh2DData>(Find<RememberNavMesh2D>("Ground").SaveData())!;
        // Bench is left out of the list and named in the warning. The other two holes keep their
        // order around the gap.
        Assert.Equal("101|103", record._linkedIDs);
        Assert.Equal(["Cannot save Ground's holes because Bench has no Constant ID!"], Warnings);

        var mesh = Find<NavMesh2D>("Ground");
        // The new scene again starts with its three authored holes. That only Bin remains shows
        // that the load replaces the list and does not add to it.
        mesh.RemoveHole(Find<Collider2D>("Puddle"));
        SaveAndLoadInANewRun();
        Assert.Equal(["Bin"], Find<NavMesh2D>("Ground").polygonColliderHoles.Select(h => h.Object.Name));

        // Adding Puddle puts it behind Bin, the reverse of the authored order, so the next load
        // can only get this order from the record.
        Find<NavMesh2D>("Ground").AddHole(Find<Collider2D>("Puddle"));
        SaveAndLoadInANewRun();
        Assert.Equal(["Bin", "Puddle"], Find<NavMesh2D>("Ground").polygonColliderHoles.Select(h => h.Object.Name));
    }

    [Fact]
    public void DamagedOrUnknownHoleIdentifiersAreLeftOutAndOnlyDamageIsWarnedAbout()
    {
        Run();
        // "nope" and the empty piece after the last bar are damage. 555 is a sound number that
        // belongs to no object in the Yard, so it is skipped without counting as damage. 103 and
        // 101 come back in the order of the record.
        SaveAndLoadInANewRun(() => RewriteRecord(16, _ => Serializer.ToText(new NavMesh2DData { objectID = 16, _linkedIDs = "103|nope|555|101|" })));
        Assert.Equal(["Bin", "Puddle"], Find<NavMesh2D>("Ground").polygonColliderHoles.Select(h => h.Object.Name));
        Assert.Single(Warnings, w => w.StartsWith("Ground's saved holes are damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void ARecordFromThePreviousVersionWithAFieldFewerStillLoads()
    {
        Run();
        var bucket = Find("Bucket");
        bucket.Transform.Position = new Vector3(3, 1, 0);
        bucket.Transform.EulerAngles = new Vector3(0, 0, 40);
        // The record as an older game wrote it: before the Euler flag existed.
        SaveAndLoadInANewRun(() => RewriteRecord(11, text =>
        {
            var old = System.Text.Json.Nodes.JsonNode.Parse(text)!.AsObject();
            // Makes sure that the field was there to remove. If it were renamed, the test would
            // otherwise load a complete record and prove nothing.
            Assert.True(old.Remove("doEulerRotation"));
            return old.ToJsonString();
        }));
        bucket = Find("Bucket");
        Assert.Equal(new Vector3(3, 1, 0), bucket.Transform.Position);
        Assert.Equal(40f, bucket.Transform.EulerAngles.Z, 3);
        Assert.True(bucket.Get<RememberMoveable>()!.loadedData);
    }

    [Fact]
    public void AStringThatIsNoRecordChangesNothingAndClearsTheLoadedFlag()
    {
        Run();
        var remember = Find<RememberMoveable>("Bucket");
        // Set to true beforehand, so that the false checked below can only come from the failed
        // LoadData call.
        remember.loadedData = true;
        Find("Bucket").Transform.Position = new Vector3(2, 0, 0);
        remember.LoadData("{not a record");
        Assert.False(remember.loadedData);
        Assert.Equal(new Vector3(2, 0, 0), Find("Bucket").Transform.Position);
    }
}
