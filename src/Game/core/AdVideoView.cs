using System.Numerics;
using Tundrik.AdNetwork;
using Tundrik.Engine;

namespace Marrowind;

/// <summary>
/// The video on the overlay layer: the clip's moving pattern over its background, the title and
/// tag line, a countdown while it plays and, once it has played, the close button «Закрыть».
/// A full-screen backdrop takes the pointer, so nothing under the video can be tapped. Built
/// once per video; each frame only moves the pattern and, once a second, changes the countdown.
/// </summary>
internal sealed class AdVideoView
{
    public const string CloseLabel = "Закрыть";
    private const int Columns = 9, Rows = 6;
    private const float Cell = 160f, Tile = 70f, ReferenceWidth = 1280f, ReferenceHeight = 720f;

    private readonly Canvas canvas;
    private readonly UiRect[] tiles = new UiRect[Columns * Rows];
    private readonly UiText countdown;
    private readonly SceneObject countdownBadge;
    private readonly SceneObject closeButton;
    private readonly AdPattern pattern;
    private int shownSeconds = -1;

    public AdVideoView(AdVideo video, Action close)
    {
        var clip = video.Clip;
        pattern = clip.Pattern;
        canvas = Overlay.Create("Ad video", order: 1000);
        canvas.referenceResolution = new Vector2(ReferenceWidth, ReferenceHeight);

        var backdrop = Overlay.AddChild(canvas.Transform, "Backdrop");
        backdrop.Stretch();
        backdrop.Object.Add<UiImage>().color = ToColor(clip.Background);

        var light = ToColor(clip.Foreground);
        var faint = new Color(light.r, light.g, light.b, 0.18f);
        for (int i = 0; i < tiles.Length; i++)
        {
            var tile = Overlay.AddChild(canvas.Transform, "Pattern");
            tile.anchorMin = tile.anchorMax = Vector2.Zero;
            tile.sizeDelta = pattern == AdPattern.Stripes ? new Vector2(Tile * 0.6f, Cell * Rows) : new Vector2(Tile, Tile);
            var image = tile.Object.Add<UiImage>();
            image.color = faint;
            image.raycastTarget = false;
            image.cornerRadius = pattern switch { AdPattern.Dots => Tile / 2f, AdPattern.Rings => Tile / 3f, _ => 0f };
            tiles[i] = tile;
        }

        Text("Title", clip.Title, 84f, light, new Vector2(0f, 90f), new Vector2(1000f, 120f), TextAnchor.MiddleCenter);
        Text("Tagline", clip.Tagline, 44f, light, new Vector2(0f, -30f), new Vector2(1100f, 80f), TextAnchor.MiddleCenter);
        if (clip.IsTest) Text("Test", "Тестовая реклама", 26f, light, new Vector2(0f, -300f), new Vector2(600f, 40f), TextAnchor.MiddleCenter);

        var accent = ToColor(clip.Accent);
        // The seconds left sit in a round badge where the close button will appear.
        var badge = Overlay.AddChild(canvas.Transform, "Countdown badge");
        badge.anchoredPosition = new Vector2(560f, 300f);
        badge.sizeDelta = new Vector2(76f, 76f);
        var disc = badge.Object.Add<UiImage>();
        disc.color = new Color(0f, 0f, 0f, 0.45f);
        disc.cornerRadius = 38f;
        disc.raycastTarget = false;
        countdown = Text("Countdown", "", 44f, light, new Vector2(560f, 300f), new Vector2(76f, 76f), TextAnchor.MiddleCenter);
        countdownBadge = badge.Object;

        var button = Overlay.AddChild(canvas.Transform, "Close");
        button.anchoredPosition = new Vector2(500f, 300f);
        button.sizeDelta = new Vector2(220f, 70f);
        var face = button.Object.Add<UiImage>();
        face.color = accent;
        face.cornerRadius = 14f;
        button.Object.Add<UiButton>().onClick.AddListener(close);
        var label = Overlay.AddChild(button.Transform, "Label");
        label.Stretch();
        var labelText = label.Object.Add<UiText>();
        labelText.text = CloseLabel;
        labelText.fontSize = 34f;
        labelText.alignment = TextAnchor.MiddleCenter;
        labelText.color = ToColor(clip.Background);
        closeButton = button.Object;
        closeButton.SetActive(false);

        Update(video);
    }

    /// <summary>The countdown's text now; empty once the video has played.</summary>
    public string Countdown => countdown.text;

    public bool CloseShown => closeButton.ActiveSelf;

    /// <summary>The close button, for runs that press it by script.</summary>
    public UiButton CloseButton => closeButton.Get<UiButton>()!;

    public void Update(AdVideo video)
    {
        int left = video.SecondsLeft;
        if (left != shownSeconds)
        {
            shownSeconds = left;
            countdown.text = left > 0 ? SecondsText(left) : "";
        }
        if (video.CanClose != closeButton.ActiveSelf)
        {
            closeButton.SetActive(video.CanClose);
            countdownBadge.SetActive(!video.CanClose);
        }

        // The pattern drifts by one cell per second of video, animated at the clip's frame rate.
        float shift = video.FrameIndex / (float)video.Clip.FramesPerSecond * Cell % Cell;
        for (int i = 0; i < tiles.Length; i++)
        {
            int column = i % Columns, row = i / Columns;
            float x = column * Cell + shift - Cell / 2f;
            float y = pattern == AdPattern.Stripes ? ReferenceHeight / 2f : row * Cell + ((column & 1) == 0 ? 0f : Cell / 2f) - shift / 2f;
            tiles[i].anchoredPosition = new Vector2(x, y);
        }
    }

    public void Close() => Component.Destroy(canvas.Object);

    // The countdown's numbers, made once, so a playing video allocates nothing as it counts down.
    private static readonly string[] seconds = Enumerable.Range(0, 121).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private static string SecondsText(int left) => left < seconds.Length ? seconds[left] : left.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private UiText Text(string name, string text, float size, Color color, Vector2 at, Vector2 box, TextAnchor alignment)
    {
        var rect = Overlay.AddChild(canvas.Transform, name);
        rect.anchoredPosition = at;
        rect.sizeDelta = box;
        var ui = rect.Object.Add<UiText>();
        ui.text = text;
        ui.fontSize = size;
        ui.color = color;
        ui.alignment = alignment;
        ui.shadowColor = new Color(0f, 0f, 0f, 0.35f);
        return ui;
    }

    private static Color ToColor(AdColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f, 1f);
}
