using Tundrik.Adventure;

namespace Tundrik.Reliability.Tests;

/// <summary>A save-state component whose record is whatever text the test gives it.</summary>
public sealed class RecordState : SaveStateComponent
{
    public string data = "";

    public override string SaveData() => data;

    public override void LoadData(string stringData) => data = stringData;
}
