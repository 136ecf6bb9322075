using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// One step of an action list. The list runs an action in this order: list assignment
/// (<see cref="AssignParentList"/>), <see cref="AssignValues(List{ActionParameter})"/>, then
/// <see cref="Skip"/> when the list is being skipped, otherwise <see cref="Run"/> with the
/// running flag cleared first, and finally <see cref="End"/> for what follows.
/// <para>
/// <see cref="Run"/> returns a wait in seconds: 0 ends the action; a negative value calls it
/// again after the end of the current frame; a positive value calls it again after that many
/// seconds (game time, or real time for a gameplay-pausing list started from an asset with
/// unfreeze off). The list waits only while the action keeps <see cref="isRunning"/> set; a flag
/// found cleared after a wait (an event cleared it) ends the action without another run.
/// </para>
/// Derived actions set <see cref="Title"/>, <see cref="Category"/>, <see cref="Description"/>
/// and <see cref="ShownInEditor"/> in their constructor; authored fields are public fields.
/// </summary>
public abstract class ActionBase
{
    /// <summary>The wait a one-frame pause returns: call again after the end of this frame.</summary>
    public const float DefaultPause = -1f;

    /// <summary>A disabled action is passed over as if it were not in the list.</summary>
    public bool isEnabled = true;

    /// <summary>Authored: wait until the action is finished before going on (actions that can take time honour it).</summary>
    public bool willWait;

    /// <summary>True when running the action can take frames (the content check's question for rings of lists); an action that always waits says so.</summary>
    public virtual bool CanWait => willWait;

    /// <summary>Authored: what follows this action.</summary>
    public ActionEndSettings ending = new();

    /// <summary>Set by the action while it wants to be called again; cleared by the list before each first call and when the action ends.</summary>
    [NonSerialized] public bool isRunning;

    public string Title { get; protected set; } = "";
    public ActionCategory Category { get; protected set; } = ActionCategory.Custom;
    public string Description { get; protected set; } = "";
    public bool ShownInEditor { get; protected set; }

    /// <summary>How many ways out the action has: 1, or 2 for a check.</summary>
    public int Outputs { get; protected set; } = 1;

    /// <summary>True for the actions of an action-list asset (a list stored outside any scene).</summary>
    public bool IsAssetFile { get; internal set; }

    /// <summary>The list running this action now, set before <see cref="AssignParentList"/>.</summary>
    public ActionList? RunningList { get; internal set; }

    /// <summary>The answer <see cref="End"/> gave last time, as recorded by <see cref="RecordEnding"/>.</summary>
    public ActionEnding? LastEnding { get; private set; }

    /// <summary>Does the action's work; the wait before the next call, or 0 when it is finished.</summary>
    public virtual float Run() => 0f;

    /// <summary>Called instead of <see cref="Run"/> when the list is skipped; by default runs once and ignores the wait.</summary>
    public virtual void Skip() => Run();

    /// <summary>What follows the action; by default its end settings.</summary>
    public virtual ActionEnding End(List<ActionBase> actions) => ending.ToEnding();

    /// <summary>The list that runs this action, handed over before every run (none when run outside a list).</summary>
    public virtual void AssignParentList(ActionList? list) { }

    /// <summary>Resolves the fields that parameters or persistent identifiers can supply. By default the parameterless form.</summary>
    public virtual void AssignValues(List<ActionParameter>? parameters) => AssignValues();

    /// <summary>Resolves fields that need no parameters.</summary>
    public virtual void AssignValues() { }

    /// <summary>Keeps the last answer of <see cref="End"/>.</summary>
    public virtual void RecordEnding(ActionEnding answer) => LastEnding = answer;

    /// <summary>The answer that ends the list.</summary>
    protected static ActionEnding StopAnswer => ActionEnding.Stop;

    // ---- resolution helpers for AssignValues ---------------------------------------------

    /// <summary>The parameter with this id; none for an id below 0 or no parameters.</summary>
    protected static ActionParameter? GetParameterWithID(List<ActionParameter>? parameters, int id) => ActionParameter.Find(parameters, id);

    /// <summary>The integer value of the parameter with this id if it is an integer parameter; otherwise <paramref name="field"/>.</summary>
    protected static int AssignInteger(List<ActionParameter>? parameters, int parameterId, int field)
    {
        var p = ActionParameter.Find(parameters, parameterId);
        return p is { parameterType: ParameterType.Integer } ? p.intValue : field;
    }

    /// <summary>The string value of the parameter with this id if it is a string parameter; otherwise <paramref name="field"/>.</summary>
    protected static string? AssignString(List<ActionParameter>? parameters, int parameterId, string? field)
    {
        var p = ActionParameter.Find(parameters, parameterId);
        return p is { parameterType: ParameterType.String } ? p.stringValue : field;
    }

    /// <summary>
    /// An object reference from a parameter or a persistent identifier. An object parameter with
    /// this id decides alone: the object it names by the identifier it carries, else the object
    /// it holds, as the wanted kind — none when that finds nothing. Without one, a non-zero
    /// <paramref name="persistentId"/> gives the object that bears it, or <paramref name="field"/>
    /// when none does; otherwise <paramref name="field"/>.
    /// </summary>
    protected T? AssignFile<T>(List<ActionParameter>? parameters, int parameterId, int persistentId, T? field) where T : class
    {
        var p = ActionParameter.Find(parameters, parameterId);
        if (p is { parameterType: ParameterType.SceneObject })
        {
            var target = p.intValue != 0 ? PersistentId.FindObject(p.intValue, PreferredScene) : p.sceneObject;
            return As<T>(target);
        }
        if (p is { parameterType: ParameterType.EngineObject }) return p.engineObject is SceneObject o ? As<T>(o) : p.engineObject as T;
        return AssignFile(persistentId, field);
    }

    /// <summary>The object that bears a non-zero persistent identifier, as the wanted kind; otherwise <paramref name="field"/>.</summary>
    protected T? AssignFile<T>(int persistentId, T? field) where T : class
    {
        if (persistentId == 0) return field;
        return As<T>(PersistentId.FindObject(persistentId, PreferredScene)) ?? field;
    }

    /// <summary>Identifiers are looked up in the running list's scene first, then in every loaded scene.</summary>
    private Scene? PreferredScene => RunningList is { } l && Component.IsLive(l) ? l.Object.Scene : null;

    private static T? As<T>(SceneObject? o) where T : class
    {
        if (o is null || o.IsDestroyed) return null;
        if (o is T same) return same;
        return o.Get<T>();
    }

    public override string ToString() => string.IsNullOrEmpty(Title) ? GetType().Name : $"{Title} ({GetType().Name})";
}
