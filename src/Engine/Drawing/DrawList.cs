namespace Tundrik.Engine;

/// <summary>
/// What a frame draws, as the backend reads it, read-only: the cameras in drawing order; for
/// each, the renderers (sprites, particles, world texts) whose sort key is
/// <see cref="Renderer.SortingLayerIndex"/>, <see cref="Renderer.order"/>, distance from the
/// camera and <see cref="Renderer.Sequence"/>; the screen textures behind or in front of the
/// world; then the UI widgets, overlays included, already in drawing order. Resources carry a
/// <see cref="BackendSlot"/> for the backend's own handle.
/// </summary>
public static class DrawList
{
    /// <summary>Enabled cameras, lowest depth first.</summary>
    public static IReadOnlyList<Camera> Cameras => RenderRegistry.Cameras;

    /// <summary>Enabled renderers, in no order: the backend sorts them by their key per camera.</summary>
    public static IReadOnlyList<Renderer> Renderers => RenderRegistry.Renderers;

    public static IReadOnlyList<ScreenTexture> ScreenTextures => RenderRegistry.ScreenTextures;

    /// <summary>UI widgets with their canvas scale, bottom first (as last laid out).</summary>
    public static IReadOnlyList<UiDrawItem> Ui => UiSystem.DrawList;
}
