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
    /// <summary>The last part of the sort key: renderers enabled earlier draw first among equals.</summary>
    public long Sequence { get; internal set; }
    private string? layerName;
    private int layerIndex, layerVersion = -1;

    /// <summary>The index of <see cref="sortingLayer"/>, looked up again only when the name or the layer list changes.</summary>
    public int SortingLayerIndex
    {
        get
        {
            if (!ReferenceEquals(layerName, sortingLayer) || layerVersion != SortingLayers.Version)
            {
                layerName = sortingLayer;
                layerIndex = SortingLayers.IndexOf(sortingLayer);
                layerVersion = SortingLayers.Version;
            }
            return layerIndex;
        }
    }

    protected internal override void OnEnabled() => RenderRegistry.Add(this);

    protected internal override void OnDisabled() => RenderRegistry.Remove(this);
}
