namespace Tundrik.Tests;

/// <summary>
/// The mutable static fields of the shipped code, one line per owner type ("Owner: field field";
/// a property stands for its backing field), grouped by why each outlives a run. A run's own
/// state is not here: it lives in the run (each type's run state, in <see cref="Engine.EngineRun"/>'s
/// slots). Parallel tests touch all of these at once, so each is safe from several threads (a
/// lock, a concurrent collection, or written once before use). A new line needs a reason.
/// </summary>
internal static class KnownStatics
{
    private static readonly string[] Lines =
    [
        // ---- The runs: the slots handed out to state types, and what the layers installed in this
        // process set up in each new run (which run is current is the flow's own, an async local).
        "Tundrik.Engine.EngineRun: setUps slotCount",
        // (and the run state types of the loaded assemblies, found once per assembly, which a run begins with)
        "Tundrik.Engine.EngineRun: makers scanned",
        // The ad network has no engine under it: the game tells it, once, where a run's client is;
        // code outside any host (the network's own tests) uses the process's client.
        "Tundrik.AdNetwork.AdNetworkSdk: processRun runOf",

        // ---- The window: one per process, it outlives the runs it shows ------------------------
        "Tundrik.Engine.Font: Default",
        "Tundrik.Engine.Desktop.DesktopBackend: keyMap",
        // Its GPU copies: what was uploaded, and what a collected picture left to free on the window's thread.
        "Tundrik.Engine.Desktop.GpuTextures: BytesUploaded orphans",
        // What its painters take when something is first drawn, made ahead between scenes on its thread.
        "Tundrik.Engine.Desktop.GpuTextures: ahead",
        "Tundrik.Engine.Desktop.TextLayout: ahead",
        "Tundrik.Engine.Desktop.FontCache: codepoints steps",
        "Tundrik.Engine.Desktop.FontLocator: knownPaths",
        // Whether a display is there, asked on a worker as the process starts, for its window.
        "Tundrik.Engine.Desktop.DisplayCheck: ahead",

        // ---- Process-wide: caches, registrations and tables that every run shares -------------
        // What reflection finds out about a type, once per type.
        "Tundrik.Engine.TypeIndex: answers byName scanned stale",
        "Tundrik.Engine.AuthoredFields: cache",
        "Tundrik.Adventure.RecordType: known",
        "Tundrik.Adventure.Serializer.Reading`1: Type",
        "Tundrik.Engine.HookTable: cache",
        "Tundrik.Engine.MessageDispatch: cache",
        "Tundrik.Engine.ContentValues: converters readers",
        "Tundrik.Engine.StreamedValues: readers",
        // What the layers register once per process (content kinds, script words), and their gates.
        "Tundrik.Engine.Assets: loaders prefetchable",
        "Tundrik.Engine.ContentValidator: builtChecks dataAssetSuffixes objectChecks",
        "Tundrik.Engine.ScriptParser: steps verbs",
        "Tundrik.Engine.InputScript: checks",
        "Tundrik.Engine.JavaBridge: classes",
        "Tundrik.Adventure.Framework: installed",
        "Tundrik.SceneRuntime.ManagerPackage: installed",
        // A number that never repeats in a process, so no scene of another run has this one's handle.
        "Tundrik.Engine.Scene: nextHandle",
        // The scene being built and the object being bound while assets load for them: one per
        // thread, set and cleared around the load on that thread.
        "Tundrik.Engine.Assets: holder loading",
        // Tables filled once and only read.
        "Tundrik.Engine.SortingLayers: defaults",
        // Whether the C library's heap can be tuned here (glibc): found once per process.
        "Tundrik.Engine.NativeHeap: unavailable",
        // Content pixels let go since the last sweep: the collector that returns them is the process's, not a run's.
        "Tundrik.Engine.Texture: droppedBytes",
        "Tundrik.AdNetwork.AdClipGenerator: Taglines",
        "Tundrik.AdNetwork.AdNetworkSettings: ranges",
        "Marrowind.AdVideoView: seconds",
        "Tundrik.KnownSettings: Switches",
        "Tundrik.Engine.ContentFile: FileFields",
        // The window's scratch lists, reused by one call at a time on its thread, so a frame allocates nothing.
        "Tundrik.Engine.Desktop.TextLayout: advances cps lines",
        // A scene build's working tables, one set per thread, cleared after each build: a build makes no large temporary arrays.
        "Tundrik.Engine.ObjectBuilder.Scratch: kept",
        "Tundrik.Engine.StreamedBuild.Scratch: kept",
    ];

    /// <summary>Every listed field as "Owner.field".</summary>
    public static IEnumerable<string> All =>
        Lines.SelectMany(line =>
        {
            int colon = line.IndexOf(':');
            return line[(colon + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(name => line[..colon] + "." + name);
        });
}
