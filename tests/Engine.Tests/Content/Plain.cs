using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Engine.Tests.Content;

/// <summary>A component with one authored field of each kind read without a DOM.</summary>
public sealed class Plain : Component
{
    public float single;
    public double real;
    public int whole;
    public long big;
    public byte small;
    public decimal exact;
    public bool flag;
    public string? text = "unset";
    public LoadMode mode;
    public int? maybe = 5;
    public Vector2 flat;
    public Vector3 point;
    public Vector4 four;
    public Quaternion turn;
    public Color tint;
}
