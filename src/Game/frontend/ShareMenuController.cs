using System.Collections;
using Marrowind;
using Tundrik.Adventure;
using Tundrik.Engine;

namespace Tundrik.Frontend;

/// <summary>
/// The front menu's play button: a new game when there is no save, otherwise a choice of
/// continue, new game or cancel. It also makes sure the service hub exists before anything on
/// the menu needs it.
/// </summary>
public sealed class ShareMenuController : Behaviour
{
    public const int SaveId = 0;
    private const string Category = "GamePlay";
    /// <summary>The main menu's optional text line for telling the player what went wrong.</summary>
    public const string NoticeChild = "noticeText";

    public Template? commonGO;
    public Template? mainGO;
    public Template? continueGO;
    public Template? loadingGO;
    public string gameSceneName = "";
    public SceneObject? continuePanel;
    public string loadFailedText = "Не удалось загрузить сохранение.";

    private SceneObject? mainPanel;
    private SceneObject? loadingOverlay;

    protected override void OnWake()
    {
        if (World.FindFirst<Common>() is null)
        {
            var hub = commonGO!.Spawn();
            hub.Get<Common>()!.Name = "common";
        }
        var main = mainGO!.Spawn(Transform);
        mainPanel = main;
        Button(main, "gamePlayButton").onClick.AddListener(StartGameHandler);
        SaveSystem.LoadFailed += OnLoadFailed;
    }

    protected override void OnDestroyed() => SaveSystem.LoadFailed -= OnLoadFailed;

    private static UiButton Button(SceneObject panel, string child) =>
        panel.Transform.Find(child)?.Object.Get<UiButton>()
        ?? throw new NullReferenceException($"'{panel.Name}' has no child '{child}' with a button.");

    private static void LogEvent(string action) => MWSingleton<Common>.Instance?.GetGameAnalytics()?.LogEvent(Category, action);

    private void StartGameHandler()
    {
        // A damaged autosave goes aside with a word, before the new game's first autosave would replace it.
        SaveSystem.SetAsideDamaged(SaveId);
        if (SaveSystem.DoesSaveExist(SaveId))
        {
            continuePanel = continueGO!.Spawn(Transform);
            Button(continuePanel, "continueButton").onClick.AddListener(OnContinue);
            Button(continuePanel, "newGameButton").onClick.AddListener(OnNewGame);
            Button(continuePanel, "cancelButton").onClick.AddListener(OnCancel);
            // The back key closes the panel as «Отмена» does.
            (continuePanel.Get<BackPanel>() ?? continuePanel.Add<BackPanel>()).onBack.AddListener(OnCancel);
            return;
        }
        LogEvent("New Game");
        loadingGO!.Spawn(Transform);
        ChangeToGameScene();
    }

    private void OnContinue()
    {
        LogEvent("Continue Game");
        loadingOverlay = loadingGO!.Spawn(Transform);
        SceneChangeOverlay.CrossFade();
        // A load that fails at once is also reported through the event.
        SaveSystem.LoadAutoSave();
    }

    /// <summary>The continued game could not be loaded: back to a menu that works, and one line saying so.</summary>
    private void OnLoadFailed(int saveId, string why)
    {
        if (saveId != SaveId || loadingOverlay is null) return;
        SaveSystem.SetAsideDamaged(SaveId);
        Destroy(loadingOverlay);
        loadingOverlay = null;
        if (continuePanel is not null) Destroy(continuePanel);
        var notice = mainPanel?.Transform.Find(NoticeChild)?.Object.Get<UiText>();
        if (notice is not null) notice.text = loadFailedText;
        else Log.Warning($"The menu has no '{NoticeChild}' text to say that the save could not be loaded.");
    }

    private void OnNewGame()
    {
        loadingGO!.Spawn(Transform);
        LogEvent("Restart Game");
        SaveSystem.DeleteSave(0, SaveId, false);
        ChangeToGameScene();
    }

    private void OnCancel()
    {
        if (continuePanel is not null) Destroy(continuePanel);
    }

    // Both ways into a new game start the story over: in the same run an earlier game's
    // variables, inventory and remembered rooms would otherwise carry into this one.
    private void ChangeToGameScene()
    {
        Framework.NewGame();
        SceneChangeOverlay.CrossFade(); // the menu cross-fades into the story as rooms do
        Framework.SceneChanger.ChangeScene(new SceneInfo(ChooseSceneBy.Name, gameSceneName, 0), saveSceneData: true, forceReload: false);
    }

    /// <summary>For a control authored in the menu: the loading overlay at once, the plain engine load after this frame.</summary>
    public void LoadScene(string name) => StartRoutine(Loading(name));

    private IEnumerator Loading(string name)
    {
        loadingGO!.Spawn(Transform);
        yield return WaitForFrameEnd.Instance;
        Scenes.Load(name);
    }
}
