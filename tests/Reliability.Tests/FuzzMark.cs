using Tundrik.Engine;

namespace Tundrik.Reliability.Tests;

/// <summary>Marks objects built from a damaged scene or template, with authored fields of several kinds for the damage to hit.</summary>
public sealed class FuzzMark : Behaviour
{
    public string label = "";
    public int count;
    public float scale = 1f;
    public bool shown;
    public Template? spawn;
}
