namespace Tundrik.Engine.Desktop.Tests;

/// <summary>Holds authored references of the kinds the media loaders read, and records calls made to it by name.</summary>
public sealed class Holder : Behaviour
{
    public AudioMixerSnapshot? snapshot;
    public Sprite? sprite;
    public List<string> calls = new();

    public void Ping() => calls.Add("Ping");

    public void Take(int n) => calls.Add($"Take {n}");

    public void Scale(float f) => calls.Add($"Scale {f}");

    public void Say(string s) => calls.Add($"Say {s}");
}
