using Tundrik.Engine;

namespace Tundrik.Adventure.SaveWriter;

/// <summary>A save-state component whose whole state is one text, padded so a save takes a while to write.</summary>
public sealed class StampedState : SaveStateComponent
{
    public string stamp = "";

    public override string SaveData() => stamp + "|" + new string('x', 2000);

    public override void LoadData(string stringData) => stamp = stringData.Split('|')[0];
}
