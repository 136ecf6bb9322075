using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// Draws one open menu with the engine's UI, on an overlay canvas of its own: a dimmed backdrop,
/// the panel, its title and every visible element slot as a button or text. It builds the
/// widgets again whenever the menu, the language or the text size has changed, so the data stays
/// the one truth and the view holds nothing of its own.
/// </summary>
public sealed class MenuView : Behaviour
{
    private static readonly Vector2 ReferenceResolution = new(1280, 720);
    private static readonly Color Backdrop = new(0.165f, 0.122f, 0.2f, 0.72f);
    private static readonly Color Disabled = new(0.79f, 0.72f, 0.79f, 1f);
    private static readonly Color Highlight = new(1f, 1f, 1f, 1f);

    private Menu menu = null!;
    private Canvas canvas = null!;
    private int builtVersion = -1, builtLanguage = -1, builtSelection = -2;
    private float builtScale = -1f;

    public bool IsShowing => !IsDestroyed && !IsDestroyPending;

    /// <summary>The slots a tap or the keyboard can click, in reading order.</summary>
    public static List<(MenuElement Element, int Slot)> Clickable(Menu menu)
    {
        var list = new List<(MenuElement, int)>();
        foreach (var e in menu.elements)
            for (int s = 0; s < e.SlotCount; s++)
                if (e.isVisible && e.IsSlotClickable(s)) list.Add((e, s));
        return list;
    }

    internal static MenuView Open(Menu menu, int order)
    {
        var canvas = Overlay.Create("Menu " + menu.name, order);
        canvas.referenceResolution = ReferenceResolution;
        var view = canvas.Object.Add<MenuView>();
        view.menu = menu;
        view.canvas = canvas;
        // A menu the player opened is the topmost thing on screen: the back key closes it first,
        // and nothing under it (the scene's own back action, an exit dialog) sees that press.
        if (menu.appearType == MenuAppearType.Manual)
            canvas.Object.Add<BackPanel>().onBack.AddListener(static () => PlayerMenus.HandleBack());
        return view;
    }

    /// <summary>
    /// Off the screen at once: a destroyed object is drawn until the end of its frame, and a menu
    /// switched off for a photo taken at the end of this frame must not be in it.
    /// </summary>
    internal void Close()
    {
        Object.SetActive(false);
        Component.Destroy(Object);
    }

    /// <summary>Builds the widgets again when anything they show has changed.</summary>
    internal void Refresh(int selection)
    {
        int language = Framework.Language;
        float scale = Options.TextScale;
        if (menu.Version == builtVersion && language == builtLanguage && scale == builtScale && selection == builtSelection) return;
        builtVersion = menu.Version;
        builtLanguage = language;
        builtScale = scale;
        builtSelection = selection;
        Build(language, selection);
    }

    private void Build(int language, int selection)
    {
        var root = canvas.Transform;
        for (int i = root.ChildCount - 1; i >= 0; i--) Component.Destroy(root.GetChild(i).Object);

        if (menu.backdrop)
        {
            var scrim = Overlay.AddChild(root, "Backdrop");
            scrim.Stretch();
            scrim.Object.Add<UiImage>().color = Backdrop;
        }
        var panel = Overlay.AddChild(root, "Panel");
        panel.anchorMin = panel.anchorMax = panel.pivot = menu.anchor;
        panel.sizeDelta = menu.panelSize;
        panel.anchoredPosition = menu.offset;
        var panelImage = panel.Object.Add<UiImage>();
        panelImage.color = menu.panelColor;
        panelImage.cornerRadius = 32;

        var heading = menu.GetTitle(language);
        if (heading.Length > 0)
        {
            var t = Overlay.AddChild(panel.Transform, "Title");
            t.anchorMin = t.anchorMax = t.pivot = new Vector2(0.5f, 1f);
            // The box stays as laid out: a title too big for it at a larger text size shrinks to fit.
            t.sizeDelta = new Vector2(menu.panelSize.X - 40, 70);
            t.anchoredPosition = new Vector2(0, -18);
            AddText(t, heading, menu.titleFontSize, menu.titleColor);
        }

        var clickable = Clickable(menu);
        foreach (var e in menu.elements)
        {
            if (!e.isVisible) continue;
            for (int s = 0; s < e.SlotCount; s++)
            {
                bool isSelected = selection >= 0 && selection < clickable.Count && clickable[selection] == (e, s);
                BuildSlot(panel.Transform, e, s, language, isSelected);
            }
        }
    }

    private void BuildSlot(Transform panel, MenuElement e, int slot, int language, bool isSelected)
    {
        var r = Overlay.AddChild(panel, e.name + (e.SlotCount > 1 ? " " + slot : ""));
        r.sizeDelta = e.SlotSize(slot);
        r.anchoredPosition = e.SlotPosition(slot);
        bool clickable = e.IsSlotClickable(slot);
        var image = r.Object.Add<UiImage>();
        image.cornerRadius = 26;
        bool text = e.IsText(slot);
        image.color = text ? new Color(0, 0, 0, 0) : clickable ? e.color : Disabled;
        if (isSelected) image.color = Highlight;
        image.raycastTarget = !text;
        if (clickable)
        {
            var button = r.Object.Add<UiButton>();
            button.targetGraphic = image;
            var target = (menu, e, slot);
            button.onClick.AddListener(() => PlayerMenus.Tap(target.menu, target.e, target.slot));
        }

        if (e.icon == MenuIcon.Bars)
        {
            DrawBars(r.Transform, e.SlotSize(slot), e.textColor);
            return;
        }
        float textLeft = 0;
        if (e.GetPicture(slot) is { } picture)
        {
            var p = Overlay.AddChild(r.Transform, "Picture");
            float h = e.SlotSize(slot).Y - 12, w = h * 16f / 9f;
            p.anchorMin = p.anchorMax = p.pivot = new Vector2(0, 0.5f);
            p.sizeDelta = new Vector2(w, h);
            p.anchoredPosition = new Vector2(8, 0);
            var raw = p.Object.Add<UiRawImage>();
            raw.texture = picture;
            raw.raycastTarget = false;
            textLeft = w + 16;
        }
        var label = Overlay.AddChild(r.Transform, "Label");
        label.anchorMin = Vector2.Zero;
        label.anchorMax = Vector2.One;
        label.pivot = new Vector2(0.5f, 0.5f);
        label.sizeDelta = new Vector2(-textLeft - 16, 0);
        label.anchoredPosition = new Vector2(textLeft / 2f, 0);
        AddText(label, e.GetLabel(slot, language), e.fontSize, e.textColor);
    }

    /// <summary>Three rounded bars across the middle of the slot.</summary>
    private static void DrawBars(Transform slot, Vector2 size, Color color)
    {
        float w = size.X * 0.5f, h = Math.Max(4f, size.Y * 0.09f), gap = size.Y * 0.2f;
        for (int i = -1; i <= 1; i++)
        {
            var bar = Overlay.AddChild(slot, "Bar");
            bar.sizeDelta = new Vector2(w, h);
            bar.anchoredPosition = new Vector2(0, i * gap);
            var image = bar.Object.Add<UiImage>();
            image.color = color;
            image.cornerRadius = h / 2f;
            image.raycastTarget = false;
        }
    }

    private static void AddText(UiRect rect, string text, float size, Color color)
    {
        var t = rect.Object.Add<UiText>();
        t.text = text;
        t.fontSize = size;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = color;
    }
}
