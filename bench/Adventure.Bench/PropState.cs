/*
 * Holds one record per component and moves it out as a copy or as text, and in from text or UTF-8
 * bytes. Both ways out stamp persistentID on the record first.
 */
namespace Tundrik.Adventure.Bench;

/// <summary>A save-state component that keeps a <see cref="PropData"/>, as the game's remember components do.</summary>
public sealed class PropState : SaveStateComponent
{
    public PropData data = new();

    public override SaveRecord? TakeRecord()
    {
        data.objectID = persistentID;
        return data.Copy();
    }

    public override string SaveData()
    {
        data.objectID = persistentID;
        return Serializer.ToText(data);
    }

    public override void LoadData(string stringData)
    {
        // A null parse result leaves the current record in place.
        if (Serializer.FromText<PropData>(stringData) is { } loaded) data = loaded;
    }

    public override void LoadData(ReadOnlySpan<byte> utf8)
    {
        if (Serializer.FromUtf8<PropData>(utf8) is { } loaded) data = loaded;
    }
}
