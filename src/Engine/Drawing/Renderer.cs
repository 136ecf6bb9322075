namespace Tundrik.Engine;

/// <summary>
/// Something a camera draws in the world. Switching it off (enabled false, or its object
/// inactive) takes it out of the drawing at once. Sorted by <see cref="sortingLayer"/>, then
/// <see cref="order"/>, then distance (farther first).
/// </summary>
public abstract class Renderer : Behaviour
{
    public string sortingLayer = "Default";
    public int order;

    internal int RegistryIndex = -1;
    internal long Sequence;

    protected internal override void OnEnabled() => RenderRegistry.Add(this);

    protected internal override void OnDisabled() => RenderRegistry.Remove(this);
}
