using System.Numerics;

namespace Tundrik.Engine;

/// <summary>
/// The desktop's share sheet, standing in for the phone's: an overlay panel that shows the text
/// and a thumbnail of the picture being shared, with targets as a phone lists them: copy the
/// text to the clipboard, save the picture (into <see cref="PicturesFolder"/>), and close. A new
/// share replaces an open sheet. Every request is kept in <see cref="Requests"/>.
/// </summary>
public static class ShareSheet
{
    private static List<ShareRequest> requests => S.requests;
    private static ref Canvas? open => ref S.open;

    private static ref string? picturesFolder => ref S.picturesFolder;

    /// <summary>
    /// Where "save picture" puts its copies: the user's pictures folder unless the host sets
    /// another. Without a pictures folder the copies go under the run's data folder, worked out
    /// when asked, since the host sets that folder only after the run has begun.
    /// </summary>
    public static string PicturesFolder
    {
        get => picturesFolder ?? DefaultPicturesFolder();
        set => picturesFolder = value;
    }

    private static string DefaultPicturesFolder()
    {
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        return Path.Combine(pictures.Length > 0 ? pictures : App.PersistentDataPath, "Tundrik2");
    }

    public static IReadOnlyList<ShareRequest> Requests => requests;

    public static bool IsOpen => open is not null && !open.IsDestroyed && !open.Object.IsDestroyPending;

    /// <summary>The sheet's canvas while it is open.</summary>
    public static Canvas? Current => IsOpen ? open : null;

    public static void Open(string message, string? imagePath)
    {
        requests.Add(new ShareRequest(message, imagePath));
        Log.Info(imagePath is null ? $"Share sheet: text \"{message}\"" : $"Share sheet: text \"{message}\" with picture {imagePath}");
        Close();
        Texture? picture = null;
        if (imagePath is not null)
        {
            try
            {
                picture = Texture.FromFile(imagePath);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Log.Warning($"Share sheet: cannot show the picture {imagePath}: {e.Message}");
            }
        }
        open = Build(message, picture, imagePath);
    }

    public static void Close()
    {
        if (IsOpen) Component.Destroy(open!.Object);
        open = null;
    }

    /// <summary>Largest picture the sheet copies: far above a screenshot, and not a flood.</summary>
    public const long MaxPictureBytes = 64L * 1024 * 1024;

    /// <summary>
    /// The save target: a copy of the shared picture in <see cref="PicturesFolder"/>, under its own
    /// file name (a later save of the same name replaces it), written whole. Returns the copy's
    /// path, or null (with a warning) when it cannot be written.
    /// </summary>
    public static string? SavePicture(string imagePath)
    {
        try
        {
            var target = Path.Combine(PicturesFolder, Path.GetFileName(imagePath));
            AtomicFile.Write(target, RegularFile.ReadAll(imagePath, MaxPictureBytes));
            Log.Info($"Share sheet: picture saved to {target}");
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"Share sheet: cannot save the picture {imagePath}: {e.Message}");
            return null;
        }
    }

    /// <summary>Taps the copy button's action: the text goes to the clipboard.</summary>
    /// <summary>What the sheet says once its text is on the clipboard.</summary>
    public const string CopiedNote = "Текст скопирован";

    public static void CopyText(string message)
    {
        Clipboard.Text = message;
        Log.Info("Share sheet: text copied to the clipboard.");
    }

    private static Canvas Build(string message, Texture? picture, string? imagePath)
    {
        var canvas = Overlay.Create("ShareSheet", order: 100);
        // The back key closes the sheet, as on the phone.
        canvas.Object.Add<BackPanel>().onBack.AddListener(Close);
        float w = canvas.referenceResolution.X, h = canvas.referenceResolution.Y;

        var dim = Overlay.AddChild(canvas.Transform, "Dim");
        dim.Stretch();
        dim.Object.Add<UiImage>().color = new Color(0.05f, 0.04f, 0.08f, 0.62f);

        float panelW = Math.Min(760f, w - 80f), panelH = Math.Min(picture is null ? 420f : 600f, h - 60f);
        var panel = Overlay.AddChild(dim.Transform, "Panel");
        panel.sizeDelta = new Vector2(panelW, panelH);
        var panelImage = panel.Object.Add<UiImage>();
        panelImage.color = new Color(0.99f, 0.96f, 0.9f, 1f);
        panelImage.cornerRadius = 28f;

        var title = Text(panel.Transform, "Title", "Поделиться", 40f, TextAnchor.UpperCenter, new Color(0.25f, 0.16f, 0.12f));
        title.Object.Get<UiRect>()!.anchorMin = new Vector2(0, 1);
        title.Object.Get<UiRect>()!.anchorMax = new Vector2(1, 1);
        title.Object.Get<UiRect>()!.pivot = new Vector2(0.5f, 1);
        title.Object.Get<UiRect>()!.sizeDelta = new Vector2(-40, 60);
        title.Object.Get<UiRect>()!.anchoredPosition = new Vector2(0, -24);

        float top = 96f;
        if (picture is not null)
        {
            float ph = Math.Min(250f, panelH - 330f), pw = ph * picture.Width / Math.Max(1, picture.Height);
            if (pw > panelW - 60f)
            {
                pw = panelW - 60f;
                ph = pw * picture.Height / Math.Max(1, picture.Width);
            }
            var frame = Overlay.AddChild(panel.Transform, "Picture");
            Top(frame, top, new Vector2(pw, ph));
            frame.Object.Add<UiRawImage>().texture = picture;
            top += ph + 20f;
        }

        var text = Text(panel.Transform, "Message", message, 26f, TextAnchor.UpperLeft, new Color(0.2f, 0.17f, 0.15f));
        Top(text.Object.Get<UiRect>()!, top, new Vector2(panelW - 80f, panelH - top - 110f));

        // The targets in a row along the bottom: copy, save (with a picture), close.
        int count = picture is null ? 2 : 3;
        float slot = (panelW - 40f) / count, buttonW = slot - 20f;
        float X(int i) => -panelW / 2f + 20f + slot * (i + 0.5f);
        var size = new Vector2(buttonW, 64f);
        var copy = ButtonAt(panel.Transform, "CopyButton", "Скопировать текст", new Vector2(X(0), 30f), size, new Color(0.93f, 0.49f, 0.2f));
        // One status line over the buttons answers both: the text copied, the picture saved (or not).
        var status = Text(panel.Transform, "Status", "", 20f, TextAnchor.MiddleCenter, new Color(0.3f, 0.26f, 0.24f));
        var statusRect = status.Object.Get<UiRect>()!;
        statusRect.anchorMin = statusRect.anchorMax = new Vector2(0.5f, 0f);
        statusRect.sizeDelta = new Vector2(panelW - 40f, 28f);
        statusRect.anchoredPosition = new Vector2(0, 112f);
        copy.onClick.AddListener(() =>
        {
            CopyText(message);
            status.text = CopiedNote;
        });
        if (picture is not null)
        {
            var save = ButtonAt(panel.Transform, "SaveButton", "Сохранить картинку", new Vector2(X(1), 30f), size, new Color(0.37f, 0.71f, 0.61f));
            save.onClick.AddListener(() => status.text = SavePicture(imagePath!) is { } saved ? "Сохранено: " + saved : "Не удалось сохранить картинку");
        }
        var close = ButtonAt(panel.Transform, "CloseButton", "Закрыть", new Vector2(X(count - 1), 30f), size, new Color(0.45f, 0.42f, 0.5f));
        close.onClick.AddListener(Close);
        return canvas;
    }

    private static void Top(UiRect r, float fromTop, Vector2 size)
    {
        r.anchorMin = r.anchorMax = new Vector2(0.5f, 1f);
        r.pivot = new Vector2(0.5f, 1f);
        r.sizeDelta = size;
        r.anchoredPosition = new Vector2(0, -fromTop);
    }

    private static UiText Text(Transform parent, string name, string value, float size, TextAnchor anchor, Color color)
    {
        var r = Overlay.AddChild(parent, name);
        var t = r.Object.Add<UiText>();
        t.text = value;
        t.fontSize = size;
        t.alignment = anchor;
        t.color = color;
        return t;
    }

    private static UiButton ButtonAt(Transform parent, string name, string label, Vector2 position, Vector2 size, Color color)
    {
        var r = Overlay.AddChild(parent, name);
        r.anchorMin = r.anchorMax = new Vector2(0.5f, 0f);
        r.pivot = new Vector2(0.5f, 0f);
        r.sizeDelta = size;
        r.anchoredPosition = position;
        var image = r.Object.Add<UiImage>();
        image.color = color;
        image.cornerRadius = 18f;
        var button = r.Object.Add<UiButton>();
        button.targetGraphic = image;
        var text = Text(r.Transform, "Label", label, 24f, TextAnchor.MiddleCenter, Color.White);
        text.Object.Get<UiRect>()!.Stretch();
        return button;
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public readonly List<ShareRequest> requests = new();
        public Canvas? open;
        public string? picturesFolder;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
