using Tundrik.Engine;

namespace Tundrik.Adventure.Tests.Support;

/// <summary>
/// A test action that follows the contract: it returns the authored waits one after another,
/// sets the running flag while it has more to return, and writes each call to the journal. Its
/// value can come from an integer parameter and its text from a string parameter.
/// </summary>
public sealed class ScriptedAction : ActionBase
{
    public string label = "";
    public List<float> waits = new();
    public int value;
    public int valueParameterID = -1;
    public string? text;
    public int textParameterID = -1;
    public bool throwOnRun;

    /// <summary>When set, Skip is its own (journalled) step instead of the base's single run.</summary>
    public bool ownSkip;

    private int call;

    public ScriptedAction()
    {
        Title = "Scripted";
        Category = ActionCategory.Custom;
        Description = "Returns the waits it is given.";
        ShownInEditor = true;
    }

    /// <summary>The list the last scripted action of this run was put in.</summary>
    public static ActionList? LastList
    {
        get => EngineRun.Current.Slot<Last>().List;
        private set => EngineRun.Current.Slot<Last>().List = value;
    }

    private sealed class Last
    {
        public ActionList? List;
    }

    public override void AssignParentList(ActionList? list)
    {
        LastList = list;
        Journal.Write($"{label}.list");
    }

    public override void AssignValues(List<ActionParameter>? parameters)
    {
        value = AssignInteger(parameters, valueParameterID, value);
        text = AssignString(parameters, textParameterID, text);
        Journal.Write($"{label}.assign({(parameters is null ? "none" : parameters.Count.ToString())})");
    }

    public override float Run()
    {
        Journal.Write($"{label}.run(running={isRunning})");
        if (throwOnRun) throw new InvalidOperationException("scripted failure");
        if (!isRunning) call = 0;
        float wait = call < waits.Count ? waits[call++] : 0f;
        isRunning = wait != 0f;
        return wait;
    }

    public override void Skip()
    {
        if (!ownSkip)
        {
            base.Skip();
            return;
        }
        Journal.Write($"{label}.skip");
    }

    public override ActionEnding End(List<ActionBase> actions)
    {
        Journal.Write($"{label}.end(value={value}, text={text})");
        return base.End(actions);
    }
}
