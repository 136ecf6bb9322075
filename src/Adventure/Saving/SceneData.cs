namespace Tundrik.Adventure;

/// <summary>The saved state of one scene: its local variables and the string of every save-state component, by persistent identifier.</summary>
public sealed class SceneData
{
    private Dictionary<int, string>? records;

    // A scene read from a save file keeps its records as they stand in the file's bytes: a load
    // hands them to the components as UTF-8, and a save written again copies them as they are.
    // They become strings only when asked for.
    private RecordSlices? fromFile;

    public string SceneName { get; init; } = "";
    public int BuildIndex { get; init; } = -1;
    public List<Variable>? LocalVariables { get; init; }

    /// <summary>The string of every record; for a scene read from a file, made on the first ask (and from then on the records are these strings).</summary>
    public Dictionary<int, string> Records
    {
        get
        {
            if (records is null)
            {
                // Made whole before it is seen: a save's worker may be reading this scene.
                records = fromFile?.ToStrings() ?? new Dictionary<int, string>();
                fromFile = null;
            }
            return records;
        }
        init => records = value;
    }

    /// <summary>A scene of a save file whose records are slices of the file's bytes.</summary>
    internal static SceneData FromFile(string name, int number, List<Variable>? locals, RecordSlices records) =>
        new() { SceneName = name, BuildIndex = number, LocalVariables = locals, fromFile = records };

    /// <summary>The records still held as the bytes of the file they were read from (none once <see cref="Records"/> has made them strings).</summary>
    internal RecordSlices? FileRecords => fromFile is { } slices && records is null ? slices : null;

    /// <summary>
    /// The record of <paramref name="id"/> as UTF-8 when the scene holds it as bytes, else as a
    /// string; false when there is none. <paramref name="next"/> carries a walk's place in the
    /// file's records from one ask to the next (<see cref="RecordSlices.TryGet"/>).
    /// </summary>
    internal bool TryGetRecord(int id, ref int next, out ReadOnlySpan<byte> utf8, out string? text)
    {
        text = null;
        if (FileRecords is { } slices) return slices.TryGet(id, ref next, out utf8);
        utf8 = default;
        return Records.TryGetValue(id, out text);
    }

    /// <summary>Records taken as copies for a save, made into text on the save's worker (<see cref="WriteTakenRecords"/>).</summary>
    internal List<(int Id, SaveRecord Record, SaveStateComponent Owner)>? TakenRecords { get; init; }

    /// <summary>The taken copies' texts, made by <see cref="WriteTakenRecords"/>; the file lists them after <see cref="Records"/>.</summary>
    internal RecordBytes? TakenText { get; private set; }

    /// <summary>Turns the taken copies into their texts; the components whose record failed, with why, are told on the main thread.</summary>
    internal void WriteTakenRecords(List<(SaveStateComponent Owner, Exception Error)> failures)
    {
        if (TakenRecords is null) return;
        ReleaseTakenText();
        // A record of a few numbers is 100–200 bytes; room for that many, and it grows past it.
        var text = new RecordBytes(TakenRecords.Count * 192, TakenRecords.Count);
        using var writer = Serializer.Utf8Writer(text.Text);
        RecordType? type = null;
        foreach (var (id, record, owner) in TakenRecords)
        {
            int start = text.Count;
            try
            {
                Serializer.WriteUtf8(record, writer, ref type);
                text.Records.Add((id, text.Count - start));
            }
            catch (Exception e)
            {
                text.Text.CutBack(start);
                failures.Add((owner, e));
            }
        }
        TakenText = text;
    }

    /// <summary>Hands the taken copies' texts back to the pool once their file is written.</summary>
    internal void ReleaseTakenText()
    {
        TakenText?.Dispose();
        TakenText = null;
    }
}
