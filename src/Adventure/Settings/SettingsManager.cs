using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// The framework's game-wide settings, a content file. Layers are named, not numbered, so the
/// file stays readable; <see cref="HotspotLayerNumber"/> and friends turn them into numbers.
/// </summary>
public sealed class SettingsManager
{
    public MovementMethod movementMethod = MovementMethod.PointAndClick;

    /// <summary>Objects on this layer can be clicked.</summary>
    public string hotspotLayer = "Default";

    /// <summary>Switched-off hotspots and props are moved to this layer.</summary>
    public string deactivatedLayer = "Ignore Raycast";

    /// <summary>The layer of full-screen background pictures.</summary>
    public string backgroundImageLayer = "BackgroundImage";

    /// <summary>Read scene files on a worker thread; needed for pre-loading scenes.</summary>
    public bool useAsyncLoading;

    public CameraPerspective cameraPerspective = CameraPerspective.TwoD;

    /// <summary>Shown where the player clicks to move (a template); none for no marker.</summary>
    public Template? clickMarker;

    public bool forceAspectRatio;

    /// <summary>Width over height when <see cref="forceAspectRatio"/> is on.</summary>
    public float wantedAspectRatio = 16f / 9f;

    public bool IsIn2D() => cameraPerspective == CameraPerspective.TwoD;

    public int HotspotLayerNumber => LayerNumber(hotspotLayer);
    public int DeactivatedLayerNumber => LayerNumber(deactivatedLayer);
    public int BackgroundImageLayerNumber => LayerNumber(backgroundImageLayer);

    /// <summary>The number of a named layer; an unknown name is an authoring mistake, reported once per call and read as layer 0.</summary>
    public static int LayerNumber(string name)
    {
        if (Layers.TryGet(name, out int layer)) return layer;
        AdventureLog.Error($"Layer '{name}' is not defined; define it at start-up.");
        return 0;
    }
}
