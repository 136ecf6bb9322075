using Tundrik.Engine;

namespace Tundrik.Presentation;

/// <summary>
/// Drives the parallax layers among its direct children: each frame a drift of one step, and
/// the camera's sideways moves as they come. Layers are renamed "Layer-" and their child index.
/// </summary>
public sealed class ParallaxBackground : Behaviour
{
    public ParallaxCamera? parallaxCamera;

    private readonly List<ParallaxLayer> parallaxLayers = new();

    /// <summary>The layers in child order, as <see cref="SetLayers"/> found them.</summary>
    public IReadOnlyList<ParallaxLayer> Layers => parallaxLayers;

    protected override void OnStart()
    {
        if (parallaxCamera is null || !IsLive(parallaxCamera)) parallaxCamera = Camera.Main?.Get<ParallaxCamera>();
        if (parallaxCamera is not null) parallaxCamera.onCameraTranslate += Move;
        SetLayers();
    }

    protected override void OnDestroyed()
    {
        if (parallaxCamera is not null) parallaxCamera.onCameraTranslate -= Move;
    }

    // The drift is one step a frame, not scaled by the frame time: the factors are authored per frame.
    protected override void OnFrame() => Move(1.0f);

    public void SetLayers()
    {
        parallaxLayers.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).Object;
            var layer = child.Get<ParallaxLayer>();
            if (layer is null) continue;
            child.Name = "Layer-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            parallaxLayers.Add(layer);
        }
    }

    public void Move(float delta)
    {
        foreach (var layer in parallaxLayers) layer.Move(delta);
    }
}
