namespace Tundrik.Adventure;

/// <summary>The saved state of one scene: its local variables and the string of every save-state component, by persistent identifier.</summary>
public sealed class SceneData
{
    public string SceneName { get; init; } = "";
    public int BuildIndex { get; init; } = -1;
    public List<Variable>? LocalVariables { get; init; }
    public Dictionary<int, string> Records { get; init; } = new();

    /// <summary>Records taken as copies for a save, made into text on the save's worker (<see cref="WriteTakenRecords"/>).</summary>
    internal List<(int Id, SaveRecord Record, SaveStateComponent Owner)>? TakenRecords { get; init; }

    /// <summary>The taken copies' texts, made by <see cref="WriteTakenRecords"/>; the file lists them after <see cref="Records"/>.</summary>
    internal RecordBytes? TakenText { get; private set; }

    /// <summary>Turns the taken copies into their texts; the components whose record failed, with why, are told on the main thread.</summary>
    internal void WriteTakenRecords(List<(SaveStateComponent Owner, Exception Error)> failures)
    {
        if (TakenRecords is null) return;
        var text = new RecordBytes();
        using var writer = Serializer.Utf8Writer(text);
        foreach (var (id, record, owner) in TakenRecords)
        {
            int start = text.Count;
            try
            {
                Serializer.WriteUtf8(record, writer);
                text.Records.Add((id, text.Count - start));
            }
            catch (Exception e)
            {
                text.CutBack(start);
                failures.Add((owner, e));
            }
        }
        TakenText = text;
    }
}
