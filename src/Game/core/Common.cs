using Tundrik.Adventure;
using Tundrik.AdNetwork;
using Tundrik.Engine;

namespace Marrowind;

/// <summary>
/// The service hub: one per run, kept across scene loads. When it starts it builds the ad facade
/// (the non-skippable video back end under "default") and the analytics facade, and from then on
/// relays ad events, which arrive on the ad network's thread, to the current ad listener on the
/// main thread. It also holds the run's first-start flag and the exit dialog.
/// </summary>
public sealed class Common : MWSingleton<Common>, ICommon, AdCommercialListener
{
    /// <summary>Key of the one ad back end in use.</summary>
    public const string DefaultCommercialType = "default";

    /// <summary>
    /// The ad network's application key (48 lowercase hexadecimal characters), set by the
    /// executable from its settings before any hub exists. It is a secret of the build: it is
    /// handed to the network and never written to a log.
    /// </summary>
    public static string? AppKeySetting { get => S.AppKeySetting; set => S.AppKeySetting = value; }

    /// <summary>Root object of the exit dialog (authored).</summary>
    public SceneObject? exitGO;

    /// <summary>The analytics back end to register (authored on the hub's template).</summary>
    public EngineAnalyticHandler? engineAnalyticHandler;

    private AdCommercialImpl? adCommercial;
    // Written on the main thread, read by the relay on the ad network's thread.
    private volatile AdCommercialListener? proxyCommercialListener;
    private GameAnalytics? analytic;
    private bool firstStart = true;
    private readonly string appKey = AppKeySetting ?? "";

    protected override void OnWake() => Object.KeepAcrossSceneLoads();

    protected override void OnStart()
    {
        Screen.SleepTimeout = Screen.NeverSleep;
        Scenes.Unloaded += ForgetListenerOf;

        // The network hands videos to the hub's overlay, which holds the game while one plays.
        AdNetworkSdk.SetPresenter(Get<AdVideoOverlay>() ?? Object.Add<AdVideoOverlay>());
        try
        {
            var handler = new AppodealNonSkipCommercialHandler(appKey, this, 0f, false);
            adCommercial = new AdCommercialImpl();
            adCommercial.AddHandler(DefaultCommercialType, handler);
            adCommercial.Init();
        }
        catch (Exception e)
        {
            Log.Error("AdCommercial: " + e.Message, this);
        }

        analytic = new GameAnalyticsImpl();
        analytic.AddHandler(AnalyticHandler());
    }

    /// <summary>
    /// The authored back end; a hub made without its template (found by no one and created on
    /// first use) uses or adds one on its own object, so that analytics work all the same.
    /// </summary>
    private EngineAnalyticHandler AnalyticHandler()
    {
        if (IsLive(engineAnalyticHandler)) return engineAnalyticHandler!;
        engineAnalyticHandler = Get<EngineAnalyticHandler>() ?? Object.Add<EngineAnalyticHandler>();
        return engineAnalyticHandler;
    }

    protected override void OnDestroyed()
    {
        Scenes.Unloaded -= ForgetListenerOf;
        base.OnDestroyed();
    }

    /// <summary>
    /// The last ad action stays the listener after its ad, until another takes its place; but one
    /// whose list was in a scene now unloaded can hear nothing more, and the hub, which lives
    /// across scene loads, would keep that whole scene (its objects, pictures and decoded speech)
    /// alive through it.
    /// </summary>
    private void ForgetListenerOf(Scene scene)
    {
        if (proxyCommercialListener is ActionBase { RunningList: { } list } && (list.IsDestroyed || list.Object.Scene == scene))
            proxyCommercialListener = null;
    }

    protected override void OnAppQuit()
    {
        base.OnAppQuit();
        // No ad event may arrive once the game is shutting down.
        AdNetworkSdk.Shutdown();
    }

    public AdCommercial? GetAdCommercial() => adCommercial;

    public GameAnalytics? GetGameAnalytics() => analytic;

    public void SetCommercialListener(AdCommercialListener? listener) => proxyCommercialListener = listener;

    // Ad events from the back end, on any thread. Each one is queued for the main thread if a
    // listener is registered now, and delivered to whichever listener is registered when it runs.

    public void OnAdCommercialLoaded() => Relay(static l => l.OnAdCommercialLoaded());

    public void OnAdCommercialFailedToLoad() => Relay(static l => l.OnAdCommercialFailedToLoad());

    public void OnAdCommercialShown() => Relay(static l => l.OnAdCommercialShown());

    public void OnAdCommercialClosed() => Relay(static l => l.OnAdCommercialClosed());

    public void OnAdCommercialFinished() => Relay(static l => l.OnAdCommercialFinished());

    private void Relay(Action<AdCommercialListener> call)
    {
        if (proxyCommercialListener is null) return;
        MainThreadQueue.Post(() =>
        {
            if (proxyCommercialListener is { } current) call(current);
        });
    }

    // Operations bound to authored controls (the exit dialog and scene events).

    public void OnSceneWasLoaded(string sceneName) => analytic?.LogScreen(sceneName);

    public void OnSceneWasUnloaded(string sceneName) { }

    public bool IsFirstStart() => firstStart;

    /// <summary>Marks the first start of this run as used up.</summary>
    public void SetFirstStart() => firstStart = false;

    /// <summary>The exit dialog's question (authored); it names the place the player is leaving.</summary>
    public UiText? exitQuestion;

    public const string ExitQuestion = "Выйти из игры?";

    public void ShowExitCanvas() => ShowExit(ExitQuestion);

    /// <summary>The exit dialog, naming where Тундрик waits ("во дворе", "у гаражей"): the scene's back key passes its place.</summary>
    public void ShowExitCanvasAt(string place) => ShowExit($"{ExitQuestion}\nТундрик подождёт тебя {place}.");

    private void ShowExit(string question)
    {
        if (exitQuestion is not null) exitQuestion.text = question;
        exitGO?.SetActive(true);
    }

    public void HideExitCanvas() => exitGO?.SetActive(false);

    public void ExitGame() => App.Quit();

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public string? AppKeySetting;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
