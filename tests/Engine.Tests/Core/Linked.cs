using Tundrik.Engine;

namespace Tundrik.Engine.Tests.Core;

/// <summary>A component with authored fields of every kind the loader binds.</summary>
public sealed class Linked : Behaviour
{
    public float speed;
    public int count;
    public string? title;
    public bool flag;
    public LoadMode mode;
    public SceneObject? other;
    public Probe? probe;
    public Transform? anchor;
    public Template? template;
    public List<int> numbers = new();
    public Color tint;
    [Authored] private string secret = "";

    public string Secret => secret;
}
