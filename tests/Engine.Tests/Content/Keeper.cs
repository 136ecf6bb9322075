using Tundrik.Engine;

namespace Tundrik.Engine.Tests.Content;

/// <summary>Holds a sprite and keeps its object across scene loads when it wakes.</summary>
public sealed class Keeper : Behaviour
{
    public Sprite? sprite;

    protected internal override void OnWake() => Object.KeepAcrossSceneLoads();
}
