namespace Tundrik.Engine;

/// <summary>
/// Where a reset runs in the engine's restart. Stages run in this order, and within a stage in
/// the order the resets joined: a layer's state is cleared only after the layers below it have
/// been, and the backend puts its services back into the cleared engine last.
/// </summary>
public enum ResetStage
{
    /// <summary>The core: log, clock, routines, objects, scenes, assets, input, the frame loop.</summary>
    Core,

    /// <summary>The engine's services (and, by default, anything that joins without a stage).</summary>
    Services,

    /// <summary>The adventure framework.</summary>
    Framework,

    /// <summary>The game's own statics and settings.</summary>
    Game,

    /// <summary>The backend re-installing what it stands in for (audio sink, clipboard, frame source).</summary>
    Backend,
}
