using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// Offers the player a list of choices as buttons and waits, in the dialogue-options state,
/// until one is tapped; the list then goes on with the chosen choice's list. A skipped cutscene
/// cannot choose for the player: a skip ends here without choosing.
/// </summary>
public sealed class ActionDialogOptions : ActionBase
{
    public List<DialogueChoice> options = new();

    private SceneObject? menu;
    private DialogueChoice? chosen;

    public ActionDialogOptions()
    {
        ShownInEditor = true;
        Category = ActionCategory.Dialogue;
        Title = "Dialogue options";
        Description = "Shows the player a list of choices and runs the list of the one picked.";
    }

    /// <summary>The choice picked in the last run, if any.</summary>
    public DialogueChoice? Chosen => chosen;

    /// <summary>It waits for the player to choose.</summary>
    public override bool CanWait => true;

    public override float Run()
    {
        if (!isRunning)
        {
            chosen = null;
            if (!options.Exists(o => o.IsShown)) return 0f;
            Show();
            isRunning = true;
            return DefaultPause;
        }
        if (chosen is null && Component.IsLive(menu?.Transform)) return DefaultPause;
        Close();
        isRunning = false;
        return 0f;
    }

    /// <summary>Picks a choice as a tap on its button does.</summary>
    public void Choose(int index)
    {
        var shown = options.FindAll(o => o.IsShown);
        if (index < 0 || index >= shown.Count) return;
        chosen = shown[index];
        chosen.MarkChosen();
    }

    public override void Skip()
    {
        chosen = null;
        Close();
    }

    public override ActionEnding End(List<ActionBase> actions)
    {
        if (chosen is null) return StopAnswer;
        return ActionEnding.RunList(chosen.actionList, chosen.actionListAsset);
    }

    private void Show()
    {
        Close();
        Framework.StateHandler.SetDialogOptions(true);
        var parent = Framework.Dialogue?.Transform;
        menu = new SceneObject("Dialogue options") { Layer = Layers.TryGet("UI", out int ui) ? ui : 0 };
        if (parent is not null) menu.Transform.SetParent(parent, keepWorld: false);
        var canvas = menu.Add<Canvas>();
        canvas.sortingOrder = 60;
        var shown = options.FindAll(o => o.IsShown);
        // Taller at a bigger text size, so a choice keeps its line (a long one shrinks to fit).
        float height = 72f * Math.Max(1f, UiText.SizeScale), gap = 12f;
        for (int i = 0; i < shown.Count; i++)
        {
            var rect = Overlay.AddChild(menu.Transform, "Choice " + (i + 1));
            rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0);
            rect.pivot = new Vector2(0.5f, 0);
            rect.sizeDelta = new Vector2(900, height);
            rect.anchoredPosition = new Vector2(0, 24 + (shown.Count - 1 - i) * (height + gap));
            var back = rect.Object.Add<UiImage>();
            back.color = new Color(0.16f, 0.12f, 0.2f, 0.85f);
            back.cornerRadius = 18;
            var button = rect.Object.Add<UiButton>();
            button.targetGraphic = back;
            int index = i;
            button.onClick.AddListener(() => Choose(index));
            var textRect = Overlay.AddChild(rect.Transform, "Text");
            textRect.Stretch();
            var text = textRect.Object.Add<UiText>();
            text.text = $"{i + 1}. {shown[i].label}";
            text.fontSize = 30 * SubtitleOptions.TextScale;
            text.alignment = TextAnchor.MiddleCenter;
            text.color = new Color(1f, 0.95f, 0.84f, 1f);
        }
    }

    private void Close()
    {
        if (menu is not null && !menu.IsDestroyed) Component.Destroy(menu);
        menu = null;
        Framework.StateHandler.SetDialogOptions(false);
    }
}
