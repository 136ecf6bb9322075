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

    public Template? commonGO;
    public Template? mainGO;
    public Template? continueGO;
    public Template? loadingGO;
    public string gameSceneName = "";
    public SceneObject? continuePanel;

    protected override void OnWake()
    {
        if (World.FindFirst<Common>() is null)
        {
            var hub = commonGO!.Spawn();
            hub.Get<Common>()!.Name = "common";
        }
        var main = mainGO!.Spawn(Transform);
        Button(main, "gamePlayButton").onClick.AddListener(StartGameHandler);
    }

    private static UiButton Button(SceneObject panel, string child) =>
        panel.Transform.Find(child)?.Object.Get<UiButton>()
        ?? throw new NullReferenceException($"'{panel.Name}' has no child '{child}' with a button.");

    private static void LogEvent(string action) => MWSingleton<Common>.Instance?.GetGameAnalytics()?.LogEvent(Category, action);

    private void StartGameHandler()
    {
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
        loadingGO!.Spawn(Transform);
        SceneChangeOverlay.CrossFade();
        SaveSystem.LoadAutoSave();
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

    private void ChangeToGameScene()
    {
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
