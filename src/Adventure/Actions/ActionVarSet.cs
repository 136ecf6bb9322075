namespace Tundrik.Adventure;

/// <summary>Sets a global or local variable, named by its label (or its id), to a value.</summary>
public sealed class ActionVarSet : ActionBase
{
    public VariableLocation location = VariableLocation.Global;
    public string variable = "";
    public int variableID = -1;
    public int intValue;
    public float floatValue;
    public string stringValue = "";

    /// <summary>Add to an integer or float instead of setting it.</summary>
    public bool increase;

    public ActionVarSet()
    {
        ShownInEditor = true;
        Category = ActionCategory.Variable;
        Title = "Set";
        Description = "Sets the value of a variable.";
    }

    public override float Run()
    {
        if (VariableLookup.Find(location, variable, variableID, RunningList) is not { } v) return 0f;
        switch (v.type)
        {
            case VariableType.Boolean: v.intValue = intValue != 0 ? 1 : 0; break;
            case VariableType.Integer: v.intValue = increase ? v.intValue + intValue : intValue; break;
            case VariableType.Float: v.floatValue = increase ? v.floatValue + floatValue : floatValue; break;
            default: v.SetText(stringValue, Framework.Language); break;
        }
        return 0f;
    }
}
