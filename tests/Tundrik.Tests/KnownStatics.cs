namespace Tundrik.Tests;

/// <summary>
/// The mutable static fields of the shipped code, one line per owner type ("Owner: field field";
/// a property stands for its backing field), grouped by why each is static. Run state is what a
/// run object would own: today the engine's restart clears it, and it is the list of what moves
/// there. The rest is meant to outlive a run. A new line needs a reason to be here.
/// </summary>
internal static class KnownStatics
{
    private static readonly string[] Lines =
    [
        // ---- Run state, waiting for the run object; the restart clears it today ----------------
        // Engine: the loop, objects and scenes.
        "Tundrik.Engine.Clock: DeltaTime FixedDeltaTime FrameCount PhysicsStepCount UnscaledDeltaTime frameDelta physicsAccumulator realTime time timeScale",
        "Tundrik.Engine.FrameLoop: FrameServices PhysicsSimulation inFrame",
        "Tundrik.Engine.Routines: running",
        "Tundrik.Engine.World: componentStack componentTop destroyQueue objectStack objectTop persistentScene startBatch startQueue",
        "Tundrik.Engine.Scenes: ActiveChanged Loaded Unloaded active buildList loaded pending",
        "Tundrik.Engine.MainThreadQueue: marks queue",
        "Tundrik.Engine.Runtime: AppQuitting IsQuitting",
        "Tundrik.Engine.Log: counts sinks",
        "Tundrik.Engine.Input: PointerDown PointerOverUi PointerPosition PointerUp Script TouchVelocity down held lastPointer pointerHeld tapHolders up",
        // Engine: content read for this run's content folder.
        "Tundrik.Engine.Assets: ContentRoot cache prepared",
        // (the scene being built and the object being bound, per thread, while assets are loaded for them)
        "Tundrik.Engine.Assets: holder loading",
        "Tundrik.Engine.TextureLimits: Halvings",
        "Tundrik.Engine.TextureUploads: BytesPerFrame Uploader",
        "Tundrik.Engine.AudioClip: StreamSeconds",
        "Tundrik.Engine.Template: cache spawning",
        "Tundrik.Engine.Layers: names",
        "Tundrik.Engine.SortingLayers: names",
        // Engine: services.
        "Tundrik.Engine.App: AppStoreWebBase OpenedUrls PersistentDataPath Platform PlayStoreWebBase QuitRequested TemporaryCachePath WallClock",
        "Tundrik.Engine.EngineServices: IsInstalled",
        "Tundrik.Engine.AnalyticsService: FilePath events file recorded",
        "Tundrik.Engine.Preferences: dirty loadedFrom values",
        "Tundrik.Engine.WebFetch: inFlight lifetime",
        "Tundrik.Engine.BackgroundWork: LastWait SettleEachFrame tasks warned workers",
        "Tundrik.Engine.WebRequest: defaultMaxBodyBytes defaultTimeout",
        "Tundrik.Engine.GameRandom: generator",
        "Tundrik.Engine.Screen: Dpi FullScreen Height RefreshRate Width sleepTimeout",
        // (the text size the player chose, applied to every text)
        "Tundrik.Engine.UiText: sizeScale",
        "Tundrik.Engine.DrawTarget: Height Width",
        "Tundrik.Engine.RenderRegistry: cameras nextSequence renderers screenTextures",
        "Tundrik.Engine.DebugDraw: labels lines ScreenText",
        "Tundrik.Engine.ImageHeader: MaxOutsidePixels",
        "Tundrik.Engine.Physics2D: Gravity bodies colliders hooked",
        "Tundrik.Engine.AudioSystem: FramesRendered Paused block frameDebt mixers running sources",
        "Tundrik.Engine.UiSystem: buttons canvases drawList lastPointer nextSequence pressAt pressed scrollUnder scrolling touchOnUi waiting",
        "Tundrik.Engine.BackKey: holders open spent",
        "Tundrik.Engine.ShareSheet: open picturesFolder requests",
        "Tundrik.Engine.Clipboard: local",
        "Tundrik.Engine.JavaBridge: StartedPackages calls classes",
        // Framework.
        "Tundrik.Adventure.Framework: Language mainCamera references referencesRead root rootObject sceneChanger systems",
        "Tundrik.Adventure.GlobalVariables: vars",
        "Tundrik.Adventure.ActionLists: running",
        "Tundrik.Adventure.StateHandler: Instance",
        "Tundrik.Adventure.SaveSystem: IsSavingLocked LoadFailed Loaded Saved enteredBySave loading pending reopening staleTempsRemoved storedScenes",
        "Tundrik.Adventure.SceneChangeOverlay: Current LoadingCaption",
        "Tundrik.Adventure.PlayerMenus: PauseThumbnail backPressedAt capturing checkedIsStory checkedScene gameplayMenus hooks host open pausedByMenus selected views",
        "Tundrik.Adventure.PlayerInventory: Changed LastUsedItemId SelectedItemId items",
        "Tundrik.Adventure.Options: Changed language musicVolume read soundVolume speechVolume subtitles textSize",
        "Tundrik.Adventure.SubtitleOptions: ShowSubtitles textScale",
        "Tundrik.Adventure.NavigationEngine: cached chosen",
        "Tundrik.Adventure.MainCamera: OverlayRequested",
        // Ad network: the client of this run, on its own thread.
        "Tundrik.AdNetwork.AdNetworkSdk: _client",
        // Game: the run's singletons and the settings the executable sets for the run.
        "Marrowind.MWSingleton`1: _instance applicationIsQuitting",
        "Marrowind.NotificationCenter: defaultCenter",
        "Marrowind.Common: AppKeySetting",
        "Marrowind.AdVideoOverlay: CloseWhenPlayed",
        "Tundrik.Frontend.IconDownloads: inFlight waiting",
        "Tundrik.Frontend.FrontendSettings: AppNamePrefix AppStoreHost BotUrl BundleId CatalogueMaxBytes CatalogueUrl HelpUrl IconMaxBytes IconTimeout PlayStoreHost PrivacyPolicyUrl TimeServiceHost",

        // ---- The backend's own: what the window stands in for lives as long as the window -------
        "Tundrik.Engine.Clipboard: System",
        "Tundrik.Engine.DrawTarget: Frame",
        "Tundrik.Engine.AudioSystem: Sink",
        "Tundrik.Engine.App: UrlOpener",
        "Tundrik.Engine.Font: Default",
        "Tundrik.Engine.JavaBridge: InstalledPackages PackageName",

        // ---- Process-wide: caches, registrations and tables that every run shares -------------
        // What reflection finds out about a type, once per type.
        "Tundrik.Engine.TypeIndex: answers byName scanned stale",
        "Tundrik.Engine.AuthoredFields: cache",
        "Tundrik.Adventure.RecordType: known",
        "Tundrik.Engine.HookTable: cache",
        "Tundrik.Engine.MessageDispatch: cache",
        "Tundrik.Engine.ContentValues: converters readers",
        // What the layers register once per process (content kinds, script words), and their gates.
        "Tundrik.Engine.Assets: loaders prefetchable",
        // (and the warnings list of the one validation going on, which hands it back when done)
        "Tundrik.Engine.ContentValidator: builtChecks dataAssetSuffixes objectChecks warnings",
        "Tundrik.Engine.ScriptParser: steps verbs",
        "Tundrik.Engine.InputScript: checks",
        "Tundrik.Adventure.Framework: installed",
        "Tundrik.SceneRuntime.ManagerPackage: installed",
        // The restart itself: its registry, and the layer of each assembly that joins it.
        "Tundrik.Engine.Runtime: layers resetHooks",
        "Tundrik.Engine.EngineResets: All",
        // Numbers that never repeat in a process, so nothing of the last run matches this run's.
        "Tundrik.Engine.Scene: nextHandle",
        "Tundrik.Engine.SortingLayers: Version",
        "Tundrik.Engine.WebFetch: generation",
        // Tables filled once and only read.
        "Tundrik.Engine.SortingLayers: defaults",
        "Tundrik.Engine.Desktop.DesktopBackend: keyMap",
        // The window's GPU copies: what was uploaded, and what a collected picture left to free on the main thread.
        "Tundrik.Engine.Desktop.GpuTextures: BytesUploaded orphans",
        // Whether the C library's heap can be tuned here (glibc): found once per process.
        "Tundrik.Engine.NativeHeap: unavailable",
        // Content pixels let go since the last sweep: the collector that returns them is the process's, not a run's.
        "Tundrik.Engine.Texture: droppedBytes",
        "Tundrik.Engine.Desktop.FontCache: codepoints steps",
        "Tundrik.Engine.Desktop.FontLocator: knownPaths",
        "Tundrik.AdNetwork.AdClipGenerator: Taglines",
        "Tundrik.AdNetwork.AdNetworkSettings: ranges",
        "Marrowind.AdVideoView: seconds",
        "Tundrik.KnownSettings: Switches",
        "Tundrik.Engine.ContentFile: FileFields",
        // Scratch lists reused by one call at a time on the main thread, so a frame allocates nothing.
        "Tundrik.Adventure.Hotspot: hits",
        "Tundrik.Engine.Desktop.TextLayout: advances cps lines",
        // A scene build's working tables, one set per thread, cleared after each build: a build makes no large temporary arrays.
        "Tundrik.Engine.ObjectBuilder.Scratch: kept",
    ];

    /// <summary>Every listed field as "Owner.field".</summary>
    public static IEnumerable<string> All =>
        Lines.SelectMany(line =>
        {
            int colon = line.IndexOf(':');
            return line[(colon + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(name => line[..colon] + "." + name);
        });
}
