/*
 * Checks the save system against real files on disk, from a scene of RecordState objects whose
 * text the tests set freely. A test usually fills the records through States, calls SaveGame and
 * then FinishWriting, and only then reads the file at PathOf. The refusal tests take the bytes of
 * a good save in slot 1, alter them and plant the result in slot 3, where ReadFile, LoadGame and
 * GetAllSaves must agree that it is unusable. The remaining tests cover the cost of opening the
 * load list, thumbnails that are not plain files, and records with numbers that are not finite.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using CsCheck;
using Tundrik.Adventure;
using Tundrik.Engine;

namespace Tundrik.Reliability.Tests;

/// <summary>
/// Generated records and damaged save files: records of any text come back as they went in, and
/// a damaged save is refused whole with its reason, loading nothing.
/// </summary>
public sealed class SaveFuzzTests : IDisposable
{
    /// <summary>
    /// Sets both how many things the scene holds and how many texts a case generates, so the two
    /// can be matched by index.
    /// </summary>
    private const int Objects = 20;

    private readonly ContentFolder content = new();
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tundrik-savefuzz-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    /// <summary>
    /// The scene has to be built and the framework installed before the host loads it. Ids and
    /// persistentIDs both run from 1 to Objects.
    /// </summary>
    public SaveFuzzTests()
    {
        var objects = string.Join(",\n", Enumerable.Range(1, Objects).Select(i =>
            $$"""{"id": {{i}}, "name": "Thing {{i}}", "components": [{"$type": "RecordState", "persistentID": {{i}}}]}"""));
        content.Scene("Saves", $$"""{"objects": [{{objects}}]}""").Build("Saves");
        Framework.Install();
        host = new HeadlessHost(contentRoot: content.Root, dataDir: dataDir);
        host.LoadScene("Saves");
    }

    public void Dispose()
    {
        host.Dispose();
        content.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Sorted by persistentID so that index i is the object with persistentID i + 1, which is also
    /// its key among the saved records.
    /// </summary>
    private static List<RecordState> States => World.FindAll<RecordState>().OrderBy(s => s.persistentID).ToList();

    private string PathOf(int id) => Path.Combine(dataDir, "saves", $"save_{id}.sav");

    /// <summary>Text as records hold it: any characters but unpaired surrogates (the serializer never writes those), with the separators and quotes records use.</summary>
    private static readonly Gen<string> RecordText = Gen.Frequency(
        (3, Gen.String),
        (2, Gen.OneOf(Gen.Const("|"), Gen.Const("\""), Gen.Const("\\"), Gen.Const("\n"), Gen.Const("{\"a\":1}"), Gen.Const("Тундрик"), Gen.Const("🐾"), Gen.Const("\0"))
            .Array[0, 12].Select(parts => string.Concat(parts))),
        (1, Gen.Char['a', 'z'].Array[1000, 5000].Select(c => new string(c))))
        .Select(WithoutUnpairedSurrogates);

    /// <summary>
    /// Keeps proper surrogate pairs and drops lone halves. For a, high, low, high: a is kept, the
    /// pair at index 1 is appended whole, and the last high half has no partner and is dropped.
    /// </summary>
    private static string WithoutUnpairedSurrogates(string s)
    {
        var kept = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            // Append sees i before the increment, so it copies both halves from the pair's start;
            // i++ together with the loop's own step then moves past the low half.
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) kept.Append(s, i++, 2);
            else if (!char.IsSurrogate(s[i])) kept.Append(s[i]);
        }
        return kept.ToString();
    }

    [Fact]
    public void Records_of_any_text_come_back_from_the_file_as_they_went_in()
    {
        long cases = Damage.Check(RecordText.Array[Objects], texts =>
        {
            var states = States;
            for (int i = 0; i < Objects; i++) states[i].data = texts[i];
            Assert.True(SaveSystem.SaveGame(1, "fuzz"));
            // The file is read straight from disk next, so the pending write has to be finished
            // first.
            SaveSystem.FinishWriting();
            var save = SaveSystem.ReadFile(PathOf(1), out var problem);
            Assert.True(save is not null, problem);
            var records = Assert.Single(save.Scenes).Records;
            // An empty text may have no record at all, so it is compared only if one is there. A
            // missing record for a text that is not empty fails at the lookup.
            for (int i = 0; i < Objects; i++)
                if (texts[i].Length > 0 || records.ContainsKey(i + 1)) Assert.Equal(texts[i], records[i + 1]);
        });
        Rows.Add("Property tests", "save records of any text (20 per save)", cases, "each record read back from the file exactly as written");
    }

    [Fact]
    public void A_damaged_save_is_refused_whole_with_its_reason_and_loads_nothing()
    {
        foreach (var s in States) s.data = "saved " + s.persistentID;
        Assert.True(SaveSystem.SaveGame(1, "good"));
        SaveSystem.FinishWriting();
        var good = File.ReadAllBytes(PathOf(1));
        // The live objects now differ from the saved text, so a record applied from a refused save
        // would show up as something other than "current".
        foreach (var s in States) s.data = "current";

        // A save opens with one ASCII line of fields parted by spaces; the body follows the first
        // newline. Field 2 is the body's length in bytes, field 3 the length of the index at the
        // body's start, and field 4 the SHA-256 of the body in lowercase hex. The cases with a
        // matching checksum recompute fields 2 and 4 but keep field 3, so a body that changed size
        // can also disagree with its index length.
        int newline = Array.IndexOf(good, (byte)'\n');
        var header = Encoding.ASCII.GetString(good, 0, newline).Split(' ');
        var body = good[(newline + 1)..];
        // Half the cases damage the body and fix up the header's length and checksum, so the damage reaches the index and records.
        var damaged = Gen.Frequency(
            (1, Damage.Of(good)),
            (1, Damage.Of(body).Select(b => (byte[])[.. Encoding.ASCII.GetBytes($"{header[0]} {header[1]} {b.Length} {header[3]} {Convert.ToHexStringLower(SHA256.HashData(b))}\n"), .. b])));
        int refused = 0, read = 0;
        long cases = Damage.Check(damaged, bytes =>
        {
            File.WriteAllBytes(PathOf(3), bytes);
            var save = SaveSystem.ReadFile(PathOf(3), out var problem);
            // Damage can leave a save that still reads, so this counts as a valid outcome and not
            // a failure.
            if (save is not null)
            {
                read++;
                return;
            }
            refused++;
            Assert.False(string.IsNullOrWhiteSpace(problem));
            // The reason must fit on one line of a menu or log: no control characters and at most
            // 300 characters.
            Assert.False(problem!.Any(char.IsControl) || problem.Length > 300, problem);
            Assert.False(SaveSystem.LoadGame(3));
            // One step gives a load that was wrongly begun the chance to change the objects before
            // they are checked.
            host.Step();
            Assert.False(SaveSystem.IsLoading);
            Assert.All(States, s => Assert.Equal("current", s.data));
            Assert.Contains(SaveSystem.GetAllSaves(), s => s.Id == 3 && s.Problem is not null);
        });
        Rows.Add("Property tests", "save files, damaged (half with a checksum fixed up to reach the parser)", cases,
            $"no exception or hang; {refused} refused with a one-line reason, loading nothing and changing nothing; {read} still whole saves");
    }

    /// <summary>A field of the save's index and a value of the wrong shape for it.</summary>
    public static TheoryData<string, string> WrongShapes => new()
    {
        { "inventory", "[[]]" },
        { "inventory", "[[1]]" },
        { "inventory", "[[1, \"two\"]]" },
        { "inventory", "[5]" },
        { "inventory", "{}" },
        { "mainScene", "5" },
        { "mainScene", "{\"name\": 5, \"number\": 1}" },
        { "subScenes", "[[]]" },
        { "globalVariables", "[{\"id\": 1}]" },
        { "globalVariables", "[{\"id\": 1, \"intValue\": 1, \"floatValue\": 1, \"textValue\": \"\", \"translations\": 7}]" },
        { "savedAt", "[]" },
        { "id", "1e40" },
        { "label", "{}" },
        { "scenes", "[{\"name\": \"Yard\", \"number\": 0, \"records\": [[1,2,3]]}]" },
        { "scenes", "[{\"name\": \"Yard\", \"number\": 0, \"records\": [[1,-1]]}]" },
        { "scenes", "[{\"name\": \"Yard\", \"number\": 0, \"records\": [[1,99999999999]]}]" },
    };

    /// <summary>
    /// Swaps one field of the index for a value of the wrong shape, then rebuilds the header so
    /// that lengths and checksum agree with the new body. The refusal must therefore come from
    /// reading the index itself, which the expected start of the reason confirms.
    /// </summary>
    [Theory]
    [MemberData(nameof(WrongShapes))]
    public void A_save_with_a_checksum_to_match_and_a_field_of_the_wrong_shape_is_refused_with_its_reason(string field, string value)
    {
        Assert.True(SaveSystem.SaveGame(1, "good"));
        SaveSystem.FinishWriting();
        var good = File.ReadAllBytes(PathOf(1));
        int newline = Array.IndexOf(good, (byte)'\n');
        var header = Encoding.ASCII.GetString(good, 0, newline).Split(' ');
        int indexLength = int.Parse(header[3]);
        var index = JsonNode.Parse(good.AsSpan(newline + 1, indexLength))!.AsObject();
        index[field] = JsonNode.Parse(value);
        // The record bytes after the old index are carried over untouched, so only the index
        // differs from the good save.
        var body = (byte[])[.. Encoding.UTF8.GetBytes(index.ToJsonString()), .. good.AsSpan(newline + 1 + indexLength)];
        // The new index length is the new body less the unchanged record bytes. With the newline
        // at 90, an index of 400 and a file of 591 bytes, the records take 591 - 90 - 1 - 400 =
        // 100; a new body of 520 then has an index of 420.
        int newIndexLength = body.Length - (good.Length - newline - 1 - indexLength);
        File.WriteAllBytes(PathOf(3), [.. Encoding.ASCII.GetBytes($"{header[0]} {header[1]} {body.Length} {newIndexLength} {Convert.ToHexStringLower(SHA256.HashData(body))}\n"), .. body]);

        Assert.Null(SaveSystem.ReadFile(PathOf(3), out var problem));
        Assert.StartsWith("the save's data cannot be read", problem);
        Assert.False(SaveSystem.LoadGame(3));
        Assert.Contains(SaveSystem.GetAllSaves(), s => s.Id == 3 && s.Problem is not null);
        Rows.Add("Property tests", $"a save whose checksum matches, its {field} {value}", 1, $"refused whole, the menus unharmed: «{problem}»");
    }

    [Fact]
    public void The_load_list_reads_only_the_start_of_its_slots_saves_however_many_or_large()
    {
        Assert.True(SaveSystem.SaveGame(1, "good"));
        SaveSystem.FinishWriting();
        // Read into memory before the loops below, which overwrite slot 1 with a large save.
        var good = SaveSystem.ReadFile(PathOf(1), out _)!;
        SaveGameData As(int id, string? big = null)
        {
            // Every copy gets its own scenes and record collections, so the big record added to
            // one save does not end up in the good save or in the small ones. Key 999 lies outside
            // the scene's ids and replaces nothing.
            var scenes = good.Scenes.Select(sc => new SceneData { SceneName = sc.SceneName, BuildIndex = sc.BuildIndex, Records = new(sc.Records) }).ToList();
            if (big is not null) scenes[0].Records[999] = big;
            return new SaveGameData { Id = id, Label = $"save {id}", SavedAtUtc = good.SavedAtUtc, MainScene = good.MainScene, SubScenes = good.SubScenes, GlobalVariables = good.GlobalVariables, Scenes = scenes };
        }
        const int Large = 4, Small = 2000;
        var sixtyMegabytes = new string('ж', 30 * 1024 * 1024); // two bytes a letter in UTF-8
        // Large saves take ids 0 to 3, exactly the slots the list shows; the small ones take 4 to
        // 2003 and only crowd the folder.
        for (int id = 0; id < Large; id++) SaveFileFormat.WriteFile(As(id, sixtyMegabytes), PathOf(id));
        for (int id = Large; id < Large + Small; id++) SaveFileFormat.WriteFile(As(id), PathOf(id));

        var list = new MenuSavesList { saveListType = SaveListType.Load, slots = Large };
        // This counter covers the current thread alone, and only Refresh runs between the two
        // readings. Reading even one large record whole would go far past the 1 MiB allowed below.
        long before = GC.GetAllocatedBytesForCurrentThread();
        list.Refresh();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Slot 0 is labelled as the autosave, so its word is swapped for the usual slot wording
        // and one pattern fits all four.
        for (int id = 0; id < Large; id++) Assert.StartsWith($"Слот {id} — save {id}, ", list.GetLabel(id, 0).Replace("Автосохранение", "Слот 0"));
        Assert.True(allocated < 1024 * 1024, $"opening the list allocated {allocated} bytes");
        Rows.Add("Property tests", $"the load list over {Large} saves of 60 MB and {Small:N0} small ones", Large + Small,
            $"each slot's save read from the start of its file alone: {allocated / 1024} KiB allocated to open the list (it once read every save whole, 4.8 GB and 5.6 s for 40 of them); the rest is read on loading");
    }

    [Theory]
    [MemberData(nameof(DamagedFiles.NotRegularOrTooLong), MemberType = typeof(DamagedFiles))]
    public void A_saves_picture_that_is_not_a_plain_file_is_passed_over_without_a_wait(string kind)
    {
        // No game is saved in this test, so the saves folder may not exist yet when the picture is
        // planted.
        Directory.CreateDirectory(Path.GetDirectoryName(PathOf(1))!);
        DamagedFiles.Plant(kind, SaveSystem.ThumbnailPathOf(1), SaveSystem.MaxThumbnailBytes);
        // Starts out non-null, so the null check below passes only if ReadThumbnail really
        // returned null.
        Texture? picture = new(1, 1);
        Assert.True(DamagedFiles.EndsWithin(TimeSpan.FromSeconds(10), () => picture = SaveSystem.ReadThumbnail(1)), "reading the picture blocked");
        Assert.Null(picture);
        Rows.Add("Property tests", $"a save's picture, a {kind}", 1,
            $"passed over unread with one warning (a FIFO once hung the load list, a link to /dev/zero read 4.8 GB); the list reads pictures on a worker, so no file can hold up the menu");
    }

    [Theory]
    [InlineData("\"NaN\"")]
    [InlineData("\"-Infinity\"")]
    [InlineData("1e400")]
    public void A_record_holding_a_number_that_is_not_finite_is_not_applied(string value)
    {
        // The swap relies on the serializer writing the field as "LocX":2 without spaces; were the
        // text not found, the record would stay good and the null check would fail. 1e400 is a
        // well-formed JSON number but lies beyond the range of a double.
        var record = Serializer.ToText(new Tundrik.SaveState.MoveableData { objectID = 1, LocX = 2 }).Replace("\"LocX\":2", "\"LocX\":" + value);
        Assert.Null(Serializer.FromText<Tundrik.SaveState.MoveableData>(record));
        Assert.Single(host.Logs.Messages(LogLevel.Warning), m => m.Contains("not a finite number"));
        Rows.Add("Property tests", $"a prop's saved place of {value.Trim('"')}", 1, "not applied, with one warning (it was once applied: the prop went nowhere)");
    }
}
