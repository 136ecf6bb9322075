using System.Collections;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// An ordered list of actions in a scene, or a scene object that runs an
/// <see cref="ActionListAsset"/>. <see cref="Interact"/> runs it from the start; each action goes
/// through the contract described on <see cref="ActionBase"/>, and the list follows each
/// action's answer from <see cref="ActionBase.End"/>. A failing action is logged and passed over,
/// so a broken step cannot leave the story stuck in a cutscene.
/// </summary>
public class ActionList : Behaviour, IBusy
{
    public ActionListSource source = ActionListSource.InScene;
    public List<ActionBase> actions = new();
    public ActionListAsset? assetFile;
    public ActionListType actionListType = ActionListType.PauseGameplay;
    public bool isSkippable = true;
    public bool useParameters;
    public List<ActionParameter> parameters = new();

    /// <summary>With an asset source: use the asset's own parameter values (shared) rather than this list's.</summary>
    public bool syncParamValues = true;

    private Routine? routine;
    private readonly WaitSeconds gameWait = new(0f);
    private readonly WaitRealSeconds realWait = new(0f);
    private int currentIndex = -1;
    private bool skipping;

    // Bumped whenever a run is stopped or started, so a run that was stopped from inside one of
    // its own actions (the action killed, skipped or restarted its list) goes no further.
    private int generation;

    static ActionList() => Framework.Install();

    public bool IsRunning { get; private set; }

    /// <summary>A button that started the list waits, pressed, until it has ended.</summary>
    bool IBusy.IsBusy => IsRunning;

    /// <summary>True while <see cref="Skip"/> is passing through the remaining actions.</summary>
    public bool IsSkipping => skipping;

    /// <summary>The position of the action being run, or -1.</summary>
    public int CurrentIndex => currentIndex;

    /// <summary>Set on the list objects that <see cref="ActionListAsset.Run"/> makes; they are removed when the run ends.</summary>
    internal bool RemoveWhenDone { get; set; }

    public bool RunsAsset => source == ActionListSource.AssetFile && assetFile is not null;

    /// <summary>The actions this list runs: its own, or its asset's.</summary>
    public List<ActionBase> Actions => RunsAsset ? assetFile!.actions : actions;

    public ActionListType ListType => RunsAsset ? assetFile!.actionListType : actionListType;

    public bool IsSkippable => RunsAsset ? assetFile!.isSkippable : isSkippable;

    /// <summary>Positive waits count real time for a gameplay-pausing asset list with unfreeze off, game time otherwise.</summary>
    public bool WaitsInRealTime => RunsAsset && assetFile!.actionListType == ActionListType.PauseGameplay && !assetFile.unfreezePauseMenus;

    /// <summary>The parameters handed to the actions: none when the list does not use parameters.</summary>
    public List<ActionParameter>? RunParameters
    {
        get
        {
            if (!RunsAsset) return useParameters ? parameters : null;
            if (!assetFile!.useParameters) return null;
            if (syncParamValues) return assetFile.parameters;
            EnsureOwnParameters();
            return parameters;
        }
    }

    /// <summary>
    /// Lets <see cref="Interact"/> start the list again while it runs. Off by default: a second
    /// tap on the control that started a list must not start it over (an ad action that already
    /// ran in this load would end at once, and the story would skip the ad).
    /// </summary>
    public bool canRestart;

    /// <summary>
    /// Runs the list from its first action. A list that is running is left to run, unless it
    /// says it may be restarted (<see cref="canRestart"/>); then it starts again.
    /// </summary>
    public void Interact()
    {
        if (IsRunning && !canRestart)
        {
            if (Framework.ActionsManager?.logRunningLists == true) AdventureLog.Info($"ActionList '{Name}' is running; asked again, it goes on.", this);
            return;
        }
        RunFrom(0);
    }

    public void RunFrom(int index) => Start(index, handedOver: false, skip: false);

    /// <summary>
    /// Runs the list because the one before it ended by naming it. It is running from now on,
    /// and its first action runs on the next frame: lists that hand over to each other (or a
    /// list that runs itself) take turns with the frame loop instead of nesting calls until the
    /// stack overflows. When the one before was being skipped, this one is skipped too.
    /// </summary>
    internal void TakeOver(bool skip)
    {
        if (IsRunning && !canRestart)
        {
            if (Framework.ActionsManager?.logRunningLists == true) AdventureLog.Info($"ActionList '{Name}' is running; asked again, it goes on.", this);
            return;
        }
        Start(0, handedOver: true, skip);
    }

    private void Start(int index, bool handedOver, bool skip)
    {
        if (!IsActiveAndEnabled)
        {
            AdventureLog.Warning($"ActionList '{Name}' cannot run: its object is not active.", this);
            return;
        }
        if (IsRunning) StopCurrent();
        generation++;
        IsRunning = true;
        skipping = false;
        ActionLists.Add(this);
        if (Framework.ActionsManager?.logRunningLists == true) AdventureLog.Info($"ActionList '{Name}' started.", this);
        routine = StartRoutine(Process(index, handedOver, skip));
    }

    /// <summary>Stops the list where it stands; the current action is not ended.</summary>
    public void Kill()
    {
        if (!IsRunning) return;
        StopCurrent();
        Complete();
    }

    /// <summary>
    /// Skips the rest of a running list at once (a cutscene skip): from the current action on,
    /// each action is handed its list and values and then skipped and ended, and the list follows
    /// the answers as when running.
    /// </summary>
    public void Skip()
    {
        if (!IsRunning) return;
        int index = Math.Max(currentIndex, 0);
        StopCurrent();
        int mine = generation;
        skipping = true;
        var list = Actions;
        int steps = 0;
        while (NextAction(list, ref index, ref steps, whileSkipping: true) is { } action)
        {
            ActionEnding answer = ActionEnding.Continue;
            if (Prepare(action, index))
            {
                action.isRunning = false;
                if (SkipOnce(action, index) && generation == mine) answer = Finish(action, list, index);
            }
            if (generation != mine) return;
            if (!Follow(answer, list, ref index, whileSkipping: true)) return;
        }
        Complete();
    }

    /// <summary>Clears the skip state, as when an event ended the running action.</summary>
    public void ResetRunState() => skipping = false;

    protected override void OnDisabled()
    {
        if (IsRunning && !Object.ActiveInHierarchy) Kill();
    }

    protected override void OnDestroyed() => Kill();

    private IEnumerator Process(int index, bool handedOver, bool skip)
    {
        int mine = generation;
        if (handedOver)
        {
            yield return null;
            if (generation != mine) yield break;
            if (skip && IsSkippable)
            {
                Skip();
                yield break;
            }
        }
        var list = Actions;
        int steps = 0;
        while (NextAction(list, ref index, ref steps, whileSkipping: false) is { } action)
        {
            ActionEnding answer = ActionEnding.Continue;
            bool prepared = Prepare(action, index);
            if (generation != mine) yield break;
            if (prepared)
            {
                action.isRunning = false;
                bool ok = RunOnce(action, index, out float wait);
                if (generation != mine) yield break;
                while (ok && wait != 0f && action.isRunning)
                {
                    steps = 0;
                    yield return wait < 0f ? WaitForFrameEnd.Instance : WaitsInRealTime ? Set(realWait, wait) : Set(gameWait, wait);
                    if (!action.isRunning)
                    {
                        ResetRunState();
                        break;
                    }
                    ok = RunOnce(action, index, out wait);
                    if (generation != mine) yield break;
                }
                if (ok) answer = Finish(action, list, index);
                else action.isRunning = false;
                if (generation != mine) yield break;
            }
            if (!Follow(answer, list, ref index, whileSkipping: false)) yield break;
        }
        Complete();
    }

    private static WaitSeconds Set(WaitSeconds w, float seconds)
    {
        w.Seconds = seconds;
        return w;
    }

    private static WaitRealSeconds Set(WaitRealSeconds w, float seconds)
    {
        w.Seconds = seconds;
        return w;
    }

    /// <summary>
    /// The head of the run and skip loops: the next enabled action from <paramref name="index"/> on,
    /// or none when the list is through or has taken more steps than a list may without waiting
    /// (it loops, and is stopped).
    /// </summary>
    private ActionBase? NextAction(List<ActionBase> list, ref int index, ref int steps, bool whileSkipping)
    {
        int limit = MaxSteps;
        for (; index >= 0 && index < list.Count; index++)
        {
            if (++steps > limit)
            {
                AdventureLog.Error(whileSkipping
                    ? $"ActionList '{Name}' went through {limit} actions while skipping; it loops and is stopped."
                    : $"ActionList '{Name}' ran {limit} actions without waiting; it loops and is stopped.", this);
                return null;
            }
            currentIndex = index;
            if (list[index] is { isEnabled: true } action) return action;
        }
        return null;
    }

    /// <summary>Applies an answer; false when the list has ended (stopped or handed over to another list).</summary>
    private bool Follow(ActionEnding answer, List<ActionBase> list, ref int index, bool whileSkipping)
    {
        switch (answer.Kind)
        {
            case ActionEndKind.Continue:
                index++;
                return true;
            case ActionEndKind.SkipTo when answer.SkipIndex >= 0 && answer.SkipIndex < list.Count:
                index = answer.SkipIndex;
                return true;
            case ActionEndKind.SkipTo:
                AdventureLog.Warning($"ActionList '{Name}': action {index} skips to action {answer.SkipIndex}, which the list does not have; the list stops.", this);
                break;
            case ActionEndKind.RunList:
                Complete();
                RunNext(answer, whileSkipping);
                return false;
        }
        Complete();
        return false;
    }

    private void RunNext(ActionEnding answer, bool whileSkipping)
    {
        if (answer.List is { } l && Component.IsLive(l)) l.TakeOver(whileSkipping);
        else if (answer.Asset is { } asset) asset.RunAfterAnother(whileSkipping);
        else AdventureLog.Warning($"ActionList '{Name}': the list to run next is not set.", this);
    }

    // Each step of an action is guarded on its own, without a delegate: a waiting action is run
    // again every frame, and a closure per call would allocate on every frame of a cutscene.
    private bool Prepare(ActionBase action, int index)
    {
        try
        {
            action.RunningList = this;
            action.AssignParentList(this);
            action.AssignValues(RunParameters);
            return true;
        }
        catch (Exception e)
        {
            return Failed(action, index, "preparation", e);
        }
    }

    private bool RunOnce(ActionBase action, int index, out float wait)
    {
        wait = 0f;
        try
        {
            float result = action.Run();
            wait = float.IsNaN(result) ? 0f : result;
            return true;
        }
        catch (Exception e)
        {
            return Failed(action, index, "run", e);
        }
    }

    private bool SkipOnce(ActionBase action, int index)
    {
        try
        {
            action.Skip();
            return true;
        }
        catch (Exception e)
        {
            return Failed(action, index, "skip", e);
        }
    }

    private ActionEnding Finish(ActionBase action, List<ActionBase> list, int index)
    {
        action.isRunning = false;
        ActionEnding answer = ActionEnding.Continue;
        try
        {
            answer = action.End(list) ?? ActionEnding.Continue;
        }
        catch (Exception e)
        {
            Failed(action, index, "end", e);
        }
        try
        {
            action.RecordEnding(answer);
        }
        catch (Exception e)
        {
            Failed(action, index, "end", e);
        }
        return answer;
    }

    /// <summary>Logs a step that threw; always false, so a caller can return it.</summary>
    private bool Failed(ActionBase action, int index, string step, Exception e)
    {
        AdventureLog.Error($"ActionList '{Name}', action {index} '{action.Title}' failed in {step}: {e.GetType().Name}: {e.Message}", this);
        return false;
    }

    private void StopCurrent()
    {
        generation++;
        if (routine is { IsDone: false }) StopRoutine(routine);
        routine = null;
        if (currentIndex >= 0 && currentIndex < Actions.Count && Actions[currentIndex] is { } a) a.isRunning = false;
    }

    private void Complete()
    {
        bool was = IsRunning;
        IsRunning = false;
        skipping = false;
        currentIndex = -1;
        routine = null;
        ActionLists.Remove(this);
        if (was && Framework.ActionsManager?.logRunningLists == true) AdventureLog.Info($"ActionList '{Name}' ended.", this);
        if (RemoveWhenDone && !IsDestroyed) Destroy(Object);
    }

    private void EnsureOwnParameters()
    {
        foreach (var p in assetFile!.parameters)
            if (ActionParameter.Find(parameters, p.id) is null) parameters.Add(p.Clone());
    }

    private static int MaxSteps => Math.Max(1, Framework.ActionsManager?.maxSkipSteps ?? 10000);
}
