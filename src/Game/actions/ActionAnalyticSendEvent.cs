using Marrowind;
using Tundrik.Adventure;
using Tundrik.Engine;

namespace Tundrik.Actions;

/// <summary>
/// Records an analytics event from a list: an authored category and name, and optionally the
/// current value of a story variable. It never waits. The plain form never fails outward; the
/// value form needs the variable to exist and lets a failure reach the list.
/// </summary>
public sealed class ActionAnalyticSendEvent : ActionBase
{
    public string categoryName = "";
    public string eventName = "";

    /// <summary>Id of a global- or local-variable list parameter that chooses the variable; -1 for none.</summary>
    public int parameterID = -1;

    /// <summary>Id of the variable whose value is sent; -1 for none.</summary>
    public int variableID;

    /// <summary>Kept with the action; not read when it runs.</summary>
    public int variableNumber;

    /// <summary>Yes: attach the variable's value.</summary>
    public BoolValue useValue = BoolValue.No;

    /// <summary>Id of a Boolean list parameter that overrides <see cref="useValue"/>; -1 for none.</summary>
    public int useParametrID = -1;

    public VariableLocation location = VariableLocation.Global;

    [NonSerialized] private LocalVariables? localVariables;

    public ActionAnalyticSendEvent()
    {
        ShownInEditor = true;
        Category = ActionCategory.Custom;
        Title = "Analytic Event";
        Description = "Send analytic event";
    }

    /// <summary>Local variables come from the scene that holds the list, else the current scene's.</summary>
    public override void AssignParentList(ActionList? list)
    {
        if (list is not null) localVariables = Framework.LocalVariablesOf(list.Object);
        if (!Component.IsLive(localVariables)) localVariables = Framework.LocalVariables;
    }

    /// <summary>Parameter overrides are written into the fields and stay for later runs of this action object.</summary>
    public override void AssignValues(List<ActionParameter>? parameters)
    {
        if (GetParameterWithID(parameters, parameterID) is { parameterType: ParameterType.GlobalVariable or ParameterType.LocalVariable } variable)
            variableID = variable.intValue;
        if (GetParameterWithID(parameters, useParametrID) is { parameterType: ParameterType.Boolean } flag)
            useValue = flag.intValue == 1 ? BoolValue.Yes : BoolValue.No;
    }

    public override float Run()
    {
        if (useValue == BoolValue.Yes && variableID != -1)
        {
            var analytics = Analytics() ?? throw new InvalidOperationException("there is no analytics facade");
            analytics.LogEvent(categoryName, eventName, "", ChosenVariable().intValue);
            return 0f;
        }

        try
        {
            var analytics = Analytics() ?? throw new InvalidOperationException("there is no analytics facade");
            analytics.LogEvent(categoryName, eventName);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
        return 0f;
    }

    private static GameAnalytics? Analytics() => MWSingleton<Common>.Instance?.GetGameAnalytics();

    /// <summary>A list asset belongs to no scene, so its actions always read the global store.</summary>
    private Variable ChosenVariable()
    {
        if (location == VariableLocation.Local && !IsAssetFile)
        {
            var store = localVariables ?? throw new InvalidOperationException("there are no local variables for this list");
            return store.Get(variableID) ?? throw new InvalidOperationException($"no local variable with id {variableID}");
        }
        return GlobalVariables.Get(variableID) ?? throw new InvalidOperationException($"no global variable with id {variableID}");
    }
}
