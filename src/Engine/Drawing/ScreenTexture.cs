namespace Tundrik.Engine;

/// <summary>
/// A texture drawn flat on the screen at a rectangle of pixels, its pixel inset (origin
/// bottom-left), offset by the object's position taken as a fraction of the screen (x, y).
/// Full-screen backgrounds use it. It is drawn by each camera whose culling mask holds the
/// object's layer: behind that camera's world, or in front of it with <see cref="inFront"/>.
/// </summary>
public sealed class ScreenTexture : Behaviour
{
    public Texture? texture;
    public Rect pixelInset;
    public Color color = Color.White;
    public bool inFront;

    internal int RegistryIndex = -1;

    /// <summary>The rectangle on screen, in logical pixels.</summary>
    public Rect ScreenRect
    {
        get
        {
            var p = Transform.Position;
            return new Rect(p.X * DrawTarget.Width + pixelInset.x, p.Y * DrawTarget.Height + pixelInset.y, pixelInset.width, pixelInset.height);
        }
    }

    protected internal override void OnEnabled() => RenderRegistry.Add(this);

    protected internal override void OnDisabled() => RenderRegistry.Remove(this);
}
