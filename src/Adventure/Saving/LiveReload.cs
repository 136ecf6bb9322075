using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// Live reload (--watch): when a content file changes while the game runs (a scene, a template,
/// a menu, a text, a picture), the content is checked as <c>validate</c> checks it. A good edit
/// rebuilds the running scene in place from its files, as a load of a save made that moment
/// would, with the variables and the inventory kept and the player put back where he stood. A
/// bad one shows validate's lines at the top of the screen, and the game goes on as it was
/// until the next edit.
/// </summary>
public sealed class LiveReload : Behaviour
{
    /// <summary>Lines of a bad edit shown at most; the log has them all.</summary>
    public const int ShownProblems = 4;

    private ContentWatcher? watcher;
    private Canvas? notice;
    private Vector3? playerAt;
    private bool placeAgain;

    /// <summary>The problems shown now (none after a good edit).</summary>
    public IReadOnlyList<string> Problems { get; private set; } = [];

    /// <summary>How many times the scene was rebuilt.</summary>
    public int Reloads { get; private set; }

    /// <summary>Starts watching <paramref name="contentRoot"/>, kept across scene loads.</summary>
    public static LiveReload Start(string contentRoot)
    {
        var o = new SceneObject("Live reload");
        o.KeepAcrossSceneLoads();
        var reload = o.Add<LiveReload>();
        reload.watcher = new ContentWatcher(contentRoot);
        SaveSystem.Loaded += reload.OnLoaded;
        Log.Info($"Live reload: watching {contentRoot}.");
        return reload;
    }

    protected override void OnFrame()
    {
        if (placeAgain)
        {
            // Once more a frame after the rebuild, in case the scene's own start moved him.
            placeAgain = false;
            PutPlayerBack();
            playerAt = null;
        }
        if (watcher?.TakeSettled() is not { } files) return;
        Assets.ForgetLoaded();
        var problems = ContentValidator.Validate();
        if (problems.Count > 0)
        {
            Problems = problems;
            Log.Warning($"Live reload: {string.Join(", ", files)} changed, and the content has {problems.Count} problem(s); the game goes on as it was:\n{string.Join("\n", problems)}");
            ShowNotice();
            return;
        }
        Problems = [];
        HideNotice();
        playerAt = Framework.Player?.Transform.Position;
        if (!SaveSystem.ReloadInPlace()) return;
        Reloads++;
        Log.Info($"Live reload: {string.Join(", ", files)} changed; {Scenes.ActiveScene.Name} is rebuilt.");
    }

    private void OnLoaded(int saveId)
    {
        if (saveId != SaveSystem.ReloadId || playerAt is null) return;
        PutPlayerBack();
        placeAgain = true;
    }

    private void PutPlayerBack()
    {
        if (playerAt is not { } at || Framework.Player is not { } player) return;
        player.Get<Character>()?.StopMoving();
        player.Transform.Position = at;
    }

    private void ShowNotice()
    {
        HideNotice();
        notice = Overlay.Create("Live reload problems", order: 2000);
        notice.referenceResolution = new Vector2(1280f, 720f);
        var panel = Overlay.AddChild(notice.Transform, "Panel");
        panel.anchorMin = new Vector2(0f, 1f);
        panel.anchorMax = new Vector2(1f, 1f);
        panel.pivot = new Vector2(0.5f, 1f);
        // Room for each line to wrap once: a problem names file, object, component and field.
        panel.sizeDelta = new Vector2(0f, 20f + 50f * Math.Min(Problems.Count + (Problems.Count > ShownProblems ? 1 : 0), ShownProblems + 1));
        var backing = panel.Object.Add<UiImage>();
        backing.color = new Color(0.25f, 0f, 0f, 0.85f);
        backing.raycastTarget = false;
        var lines = Overlay.AddChild(panel.Transform, "Lines");
        lines.Stretch();
        lines.sizeDelta = new Vector2(-24f, -12f);
        var text = lines.Object.Add<UiText>();
        var shown = Problems.Take(ShownProblems).ToList();
        if (Problems.Count > ShownProblems) shown.Add($"… and {Problems.Count - ShownProblems} more (see the log)");
        text.text = string.Join("\n", shown);
        text.fontSize = 20f;
        text.color = new Color(1f, 0.85f, 0.8f, 1f);
    }

    private void HideNotice()
    {
        if (notice is { IsDestroyed: false }) Destroy(notice.Object);
        notice = null;
    }

    protected override void OnDestroyed()
    {
        SaveSystem.Loaded -= OnLoaded;
        watcher?.Dispose();
        HideNotice();
    }
}
