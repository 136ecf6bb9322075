using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// The framework's one access point: its settings (the managers of the references asset), the
/// current root object and main camera, the per-scene systems, the scene changer, the save
/// system and the current language. Per-scene systems are looked up on the root object first,
/// then anywhere in the active scene, and cached until <see cref="SetRootObject"/> drops them.
/// <see cref="Install"/> registers the framework's content types once per process; the rest is
/// the run's (<see cref="EngineRun"/>), and each new run begins without it.
/// </summary>
public static class Framework
{
    private static readonly object installGate = new();
    private static bool installed;
    private static ref References? references => ref S.references;
    private static ref bool referencesRead => ref S.referencesRead;
    private static ref SceneObject? rootObject => ref S.rootObject;
    private static ref Mainspring? root => ref S.root;
    private static ref MainCamera? mainCamera => ref S.mainCamera;
    private static Dictionary<Type, Component> systems => S.systems;
    private static ref SceneChanger? sceneChanger => ref S.sceneChanger;

    /// <summary>Registers the managers, the references asset and action-list assets with the content loader and validator. Safe to call again.</summary>
    public static void Install()
    {
        // Registered under the lock: a run installing beside this one waits for the registrations
        // instead of going on with half of them.
        lock (installGate)
        {
            if (!installed) Register();
            installed = true;
        }
        // Every run that installs the framework has its set-up, one begun just before it joined too.
        EngineRun.OnBegin(SetUpRun);
    }

    private static void Register()
    {
        // The framework's settings name pictures and sounds (item icons, voices).
        MediaAssets.Install();
        ContentValidator.AddObjectCheck(ListCycleCheck.Warnings);
        Assets.RegisterDataAsset<References>();
        ContentValidator.RegisterDataAssetSuffix(nameof(References) + ".asset.json", typeof(References));
        ManagerSlots.RegisterKinds();
        Assets.RegisterDataAsset<Menu>();
        ContentValidator.RegisterDataAssetSuffix(".menu.json", typeof(Menu));
        Assets.RegisterLoader(ActionListAsset.Read);
        WaitVariableStep.Register();
        WaitPlayStep.Register();
        ContentValidator.RegisterDataAssetSuffix(".actions.json", typeof(ActionListAsset));
        ScriptChecks.Register();
        ContentValidator.RegisterBuiltCheck(DeclaredVariableCheck.Check);
    }

    // ---- settings -------------------------------------------------------------------------

    /// <summary>The references asset from the content folder; none when the game has none (every manager then counts as absent).</summary>
    public static References? References
    {
        get
        {
            if (!referencesRead)
            {
                referencesRead = true;
                references = ReadReferences();
            }
            return references;
        }
    }

    public static ActionsManager? ActionsManager => References?.actionsManager;
    public static SceneManager? SceneManager => References?.sceneManager;
    public static SettingsManager? SettingsManager => References?.settingsManager;
    public static InventoryManager? InventoryManager => References?.inventoryManager;
    public static VariablesManager? VariablesManager => References?.variablesManager;
    public static SpeechManager? SpeechManager => References?.speechManager;
    public static CursorManager? CursorManager => References?.cursorManager;
    public static MenuManager? MenuManager => References?.menuManager;

    /// <summary>The player's current language (0 is the original); see <see cref="SpeechManager.languages"/>.</summary>
    public static int Language { get => S.Language; set => S.Language = value; }

    // ---- root, camera, per-scene systems ---------------------------------------------------

    /// <summary>The object the framework treats as its root now.</summary>
    public static SceneObject? RootObject => rootObject is { IsDestroyed: false } ? rootObject : null;

    /// <summary>
    /// The framework's root component: the one on the root object, else the one in the active
    /// scene (so after a sub-scene takes over, its own root is found again).
    /// </summary>
    public static Mainspring? Root
    {
        get
        {
            if (Component.IsLive(root) && IsInActiveScene(root!.Object)) return root;
            root = RootObject?.Get<Mainspring>() ?? FindInScene<Mainspring>(Scenes.ActiveScene);
            return root;
        }
    }

    /// <summary>Tells the framework which object is its root; every cached per-scene reference is dropped.</summary>
    public static void SetRootObject(SceneObject? newRoot)
    {
        rootObject = newRoot;
        root = null;
        systems.Clear();
    }

    /// <summary>The current main camera: the one set, else the one on (or above) the object tagged "MainCamera", else any in the active scene.</summary>
    public static MainCamera? MainCamera
    {
        get
        {
            if (Component.IsLive(mainCamera)) return mainCamera;
            mainCamera = World.FindWithTag("MainCamera")?.GetInParent<MainCamera>() ?? FindInScene<MainCamera>(Scenes.ActiveScene);
            return mainCamera;
        }
    }

    public static void SetMainCamera(MainCamera? camera) => mainCamera = camera;

    /// <summary>A per-scene system of the main scene: on the root object, else anywhere in the active scene.</summary>
    public static T? GetSystem<T>() where T : Component
    {
        if (systems.TryGetValue(typeof(T), out var cached) && Component.IsLive(cached) && IsInActiveScene(cached.Object)) return (T)cached;
        var found = Root?.Get<T>() ?? FindInScene<T>(Scenes.ActiveScene);
        if (found is not null) systems[typeof(T)] = found;
        else systems.Remove(typeof(T));
        return found;
    }

    public static PlayerInput? PlayerInput => GetSystem<PlayerInput>();
    public static PlayerQuickTimeEvents? PlayerQuickTimeEvents => GetSystem<PlayerQuickTimeEvents>();
    public static SceneSettings? SceneSettings => GetSystem<SceneSettings>();
    public static Dialogue? Dialogue => GetSystem<Dialogue>();
    public static NavigationManager? NavigationManager => GetSystem<NavigationManager>();
    public static ActionListManager? ActionListManager => GetSystem<ActionListManager>();
    public static PlayerMovement? PlayerMovement => GetSystem<PlayerMovement>();

    /// <summary>The main scene's local variables.</summary>
    public static LocalVariables? LocalVariables => GetSystem<LocalVariables>();

    /// <summary>The state handler, registered on first use if the scene did not register it.</summary>
    public static StateHandler StateHandler => StateHandler.Instance ?? StateHandler.Register();

    public static SceneChanger SceneChanger => sceneChanger ??= new SceneChanger();

    /// <summary>The main scene's name as the player reads it: its settings' title, else the scene's own name.</summary>
    public static string SceneTitle => SceneSettings is { title.Length: > 0 } settings ? settings.title : Scenes.ActiveScene.Name;

    /// <summary>The player's object: the active object with the scene manager's player tag.</summary>
    public static SceneObject? Player => World.FindWithTag(SceneManager?.playerTag ?? "Player");

    /// <summary>
    /// Wakes the main scene's systems in their fixed order: main camera, root, player input,
    /// quick-time events, scene settings, dialogue, navigation manager, action-list manager; then
    /// registers the state handler and the menus. Missing systems are passed over.
    /// </summary>
    public static void WakeSceneSystems(Mainspring sceneRoot)
    {
        MainCamera?.WakeUp();
        sceneRoot.WakeUp();
        PlayerInput?.WakeUp();
        PlayerQuickTimeEvents?.WakeUp();
        SceneSettings?.WakeUp();
        Dialogue?.WakeUp();
        NavigationManager?.WakeUp();
        ActionListManager?.WakeUp();
        StateHandler.Register();
        PlayerMenus.Register();
    }

    /// <summary>Starts the main scene's systems in their fixed order: scene settings, player movement, main camera.</summary>
    public static void StartSceneSystems()
    {
        SceneSettings?.StartUp();
        PlayerMovement?.StartUp();
        MainCamera?.StartUp();
    }

    // ---- a new game ------------------------------------------------------------------------

    /// <summary>
    /// Starts the story over within this run: every running list stops, the global variables go
    /// back to their authored values, the inventory empties, the scene data kept for returning
    /// and for saves is forgotten (sub-scenes and a pending placement with it), and the autosave
    /// is deleted, so nothing of an earlier game reaches the next one.
    /// </summary>
    public static void NewGame()
    {
        ActionLists.KillAll();
        GlobalVariables.ResetToDefaults();
        PlayerInventory.Restore([]);
        SaveSystem.ForgetStory();
        SceneChanger.ForgetStory();
    }

    // ---- scene tests and lookups ------------------------------------------------------------

    /// <summary>True when the object lies in the active scene, in the scene of kept objects, or in no loaded scene at all.</summary>
    public static bool IsInActiveScene(SceneObject o)
    {
        var scene = o.Scene;
        return scene == Scenes.ActiveScene || scene.IsPersistent || !scene.IsLoaded;
    }

    /// <summary>The component of this kind that lies in the same scene as <paramref name="near"/> (inactive objects too), or none.</summary>
    public static T? FindInSameScene<T>(SceneObject near) where T : class => FindInScene<T>(near.Scene);

    /// <summary>The first component of this kind in the scene, active objects before inactive ones.</summary>
    public static T? FindInScene<T>(Scene scene) where T : class
    {
        // Walked by index, not through the scene's iterator: systems are looked up from per-frame code.
        T? inactive = null;
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
            if (FindUnder(roots[i], ref inactive) is { } found) return found;
        return inactive;
    }

    private static T? FindUnder<T>(SceneObject o, ref T? inactive) where T : class
    {
        if (!o.IsDestroyed && o.Get<T>() is { } c)
        {
            if (o.ActiveInHierarchy) return c;
            inactive ??= c;
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (FindUnder(children[i].Object, ref inactive) is { } found) return found;
        return null;
    }

    /// <summary>The local variables of the scene an object lies in: the main scene's, a registered sub-scene's, or whatever that scene holds.</summary>
    public static LocalVariables? LocalVariablesOf(SceneObject o)
    {
        if (IsInActiveScene(o)) return LocalVariables;
        return SceneChanger.SubSceneOf(o.Scene)?.LocalVariables ?? FindInScene<LocalVariables>(o.Scene);
    }

    /// <summary>The scene settings of the scene an object lies in, found the same way as <see cref="LocalVariablesOf"/>.</summary>
    public static SceneSettings? SceneSettingsOf(SceneObject o)
    {
        if (IsInActiveScene(o)) return SceneSettings;
        return SceneChanger.SubSceneOf(o.Scene)?.SceneSettings ?? FindInScene<SceneSettings>(o.Scene);
    }

    private static References? ReadReferences()
    {
        string path;
        try
        {
            path = Assets.Resolve(References.ResourcePath);
        }
        catch (ArgumentException)
        {
            return null;
        }
        if (!File.Exists(path))
        {
            AdventureLog.Warning($"No References file found at content/{References.ResourcePath}; the framework runs with no managers.");
            return null;
        }
        try
        {
            return Assets.Load<References>(References.ResourcePath);
        }
        catch (ContentException e)
        {
            AdventureLog.Error($"The References file is broken: {string.Join("; ", e.Problems)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AdventureLog.Error($"The References file cannot be read: {e.Message}");
        }
        return null;
    }

    /// <summary>What every run of a process with the framework installed begins with: the scene-change overlay, the framework's layers and the scene changer.</summary>
    private static void SetUpRun()
    {
        SceneChangeOverlay.Install();
        DefineFrameworkLayers();
        _ = SceneChanger;
    }

    /// <summary>The background-image layer is the framework's own; it gets the first free layer when the game has not named one.</summary>
    private static void DefineFrameworkLayers()
    {
        const string background = "BackgroundImage";
        if (Layers.TryGet(background, out _)) return;
        for (int layer = 8; layer < 32; layer++)
            if (Layers.NameOf(layer) is null)
            {
                Layers.Define(layer, background);
                return;
            }
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public References? references;
        public bool referencesRead;
        public SceneObject? rootObject;
        public Mainspring? root;
        public MainCamera? mainCamera;
        public readonly Dictionary<Type, Component> systems = new();
        public SceneChanger? sceneChanger;
        public int Language;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
