namespace Tundrik.Engine;

/// <summary>
/// Where a reset runs in the engine's restart. Stages run in this order. Within a stage the
/// resets of a layer run after those of the layers it builds on (see <see cref="Runtime"/>),
/// then in the order they joined; the backend puts its services back into the cleared engine last.
/// </summary>
public enum ResetStage
{
    /// <summary>The core: log, clock, routines, objects, scenes, assets, input, the frame loop.</summary>
    Core,

    /// <summary>The engine's services, and every layer's own state (the stage of a reset that joins without one).</summary>
    Services,

    /// <summary>The backend re-installing what it stands in for (audio sink, clipboard, frame source).</summary>
    Backend,
}
