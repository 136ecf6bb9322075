namespace Tundrik.Adventure.Tests.Support;

/// <summary>A save-state component that hands the save a copy of its record, made into text on the save's worker.</summary>
public sealed class CopiedState : SaveStateComponent
{
    public CopiedRecord data = new();
    public bool failing;

    public override SaveRecord? TakeRecord()
    {
        data.objectID = persistentID;
        return failing ? new FailingRecord() : data.Copy();
    }

    public override string SaveData()
    {
        data.objectID = persistentID;
        return Serializer.ToText(data);
    }

    public override void LoadData(string stringData)
    {
        if (Serializer.FromText<CopiedRecord>(stringData) is { } loaded) data = loaded;
    }

    public override void LoadData(ReadOnlySpan<byte> utf8)
    {
        if (Serializer.FromUtf8<CopiedRecord>(utf8) is { } loaded) data = loaded;
    }
}
