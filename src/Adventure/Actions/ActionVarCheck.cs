/*
 * Answers a list's question about a variable: CheckCondition finds it, reduces its value and the
 * authored one to an order, and tests the sign, which the inherited End turns into the ifTrue or
 * ifFalse ending.
 */
namespace Tundrik.Adventure;

/// <summary>Checks a global or local variable, named by its label (or its id), against a value: equal, or for numbers also more or less.</summary>
public sealed class ActionVarCheck : CheckActionBase
{
    public VariableLocation location = VariableLocation.Global;
    public string variable = "";
    public int variableID = -1;
    public VariableComparison comparison = VariableComparison.EqualTo;
    public int intValue;
    public float floatValue;
    public string stringValue = "";

    public ActionVarCheck()
    {
        ShownInEditor = true;
        Category = ActionCategory.Variable;
        Title = "Check";
        Description = "Compares the value of a variable.";
    }

    public override bool CheckCondition()
    {
        // A variable that is not found answers false whatever the comparison, so even NotEqualTo
        // takes the ifFalse way out.
        if (VariableLookup.Find(location, variable, variableID, RunningList) is not { } v) return false;
        // The variable's own type picks the field: 3 held against an intValue of 5 gives a
        // negative order, so LessThan is true. Booleans count any non-zero number as 1.
        int order = v.type switch
        {
            VariableType.Boolean => (v.intValue != 0 ? 1 : 0).CompareTo(intValue != 0 ? 1 : 0),
            VariableType.Integer => v.intValue.CompareTo(intValue),
            VariableType.Float => v.floatValue.CompareTo(floatValue),
            _ => string.CompareOrdinal(v.GetText(Framework.Language), stringValue),
        };
        return comparison switch
        {
            VariableComparison.EqualTo => order == 0,
            VariableComparison.NotEqualTo => order != 0,
            VariableComparison.LessThan => order < 0,
            VariableComparison.MoreThan => order > 0,
            _ => false,
        };
    }
}
