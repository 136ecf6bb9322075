using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.SceneRuntime;

/// <summary>
/// Keeps a scene wider than the screen in view: the camera slides sideways after its target
/// (the player when unset), eased, and never past <see cref="minX"/> … <see cref="maxX"/>, so
/// the picture's edges stay off the screen. The camera's height never changes. Background
/// layers follow it at their own fractions (layer x = authored x + factor × camera x), so far
/// blocks move slower than the yard.
/// </summary>
public sealed class SideScroller : Behaviour
{
    public Transform? target;
    public float minX = -5f;
    public float maxX = 5f;

    /// <summary>Seconds the camera takes to catch up, roughly.</summary>
    public float dampTime = 0.3f;

    public List<Transform> layers = new();
    public List<float> factors = new();

    private float velocity;
    private float[] authoredX = [];

    protected override void OnStart()
    {
        authoredX = layers.Select(l => l.LocalPosition.X).ToArray();
        Snap();
        MoveLayers();
    }

    /// <summary>Puts the camera on its target at once (a scene that opens mid-way).</summary>
    public void Snap()
    {
        if (Target() is { } t) Transform.Position = Transform.Position with { X = Math.Clamp(t.Position.X, minX, maxX) };
    }

    protected override void OnLateFrame()
    {
        if (Target() is not { } t) return;
        float goal = Math.Clamp(t.Position.X, minX, maxX);
        float x = MathUtil.SmoothDamp(Transform.Position.X, goal, ref velocity, dampTime, float.PositiveInfinity, Clock.DeltaTime);
        Transform.Position = Transform.Position with { X = x };
        MoveLayers();
    }

    private void MoveLayers()
    {
        for (int i = 0; i < layers.Count && i < authoredX.Length; i++)
        {
            float factor = i < factors.Count ? factors[i] : 0f;
            layers[i].LocalPosition = layers[i].LocalPosition with { X = authoredX[i] + factor * Transform.Position.X };
        }
    }

    private Transform? Target() => target is not null && IsLive(target) ? target : World.FindWithTag("Player")?.Transform;
}
