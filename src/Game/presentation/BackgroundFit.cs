using System.Numerics;
using Tundrik.Adventure;
using Tundrik.Engine;
using Tundrik.SceneRuntime;

namespace Tundrik.Presentation;

/// <summary>
/// Fits a 2.5D camera's background picture to the screen: it sizes the camera so that the part of
/// the world that must always show (<see cref="keepInView"/>) fits the screen, and places the
/// object's screen texture so that the picture lies over the world where it belongs
/// (<see cref="pictureCentre"/>, <see cref="pictureSize"/>). A picture taller or wider than that
/// part fills the rest of the screen, so the view shows more ceiling and floor on a taller
/// screen instead of bars. Fitted when it starts and again when the screen's size changes, but
/// never during a shake, which puts back the inset it found when it began.
/// </summary>
public sealed class BackgroundFit : Behaviour
{
    /// <summary>The camera whose background this is: it is sized, and the picture placed by its view.</summary>
    public GameCamera25D? camera;

    /// <summary>The world point at the picture's centre.</summary>
    public Vector2 pictureCentre;

    /// <summary>The picture's size in world units.</summary>
    public Vector2 pictureSize = new(16f, 7.2f);

    /// <summary>The size of the world around the camera that every screen shape shows whole.</summary>
    public Vector2 keepInView = new(16f, 7.2f);

    private Rect fittedFor;

    protected override void OnStart() => Fit();

    protected override void OnLateFrame()
    {
        if (View() != fittedFor) Fit();
    }

    private void Fit()
    {
        if (camera is null || Get<ScreenTexture>() is not { } element) return;
        // A shake holds the inset it began with and puts it back at its end: fit after it.
        if (Get<BackgroundImage>() is { IsShaking: true }) return;
        var view = View();
        if (view.width <= 0f || view.height <= 0f) return;
        fittedFor = view;
        var lens = camera.Lens;
        lens.orthographicSize = SizeFor(view.width / view.height);
        var c = camera.Transform.Position;
        element.pixelInset = InsetFor(view, lens.orthographicSize, new Vector2(c.X, c.Y));
    }

    /// <summary>The camera's half-height that shows <see cref="keepInView"/> whole on a screen of this aspect.</summary>
    public float SizeFor(float aspect) => Math.Max(keepInView.Y / 2f, keepInView.X / (2f * aspect));

    /// <summary>The pixel rectangle of the picture in <paramref name="view"/> for a camera at <paramref name="cameraAt"/> with this half-height.</summary>
    public Rect InsetFor(Rect view, float size, Vector2 cameraAt)
    {
        float perUnit = view.height / (2f * size);
        var corner = pictureCentre - pictureSize / 2f - cameraAt;
        return new Rect(view.x + view.width / 2f + corner.X * perUnit, view.y + view.height / 2f + corner.Y * perUnit,
            pictureSize.X * perUnit, pictureSize.Y * perUnit);
    }

    /// <summary>The part of the screen the main camera draws, in pixels; the whole screen without one.</summary>
    private static Rect View() =>
        Framework.MainCamera is { } main ? main.Lens.PixelRect : new Rect(0, 0, DrawTarget.Width, DrawTarget.Height);
}
