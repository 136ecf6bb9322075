namespace Tundrik.Adventure;

/// <summary>Finds the variable an action names: by label when it has one, else by id, in the global store or the local store of the list's scene.</summary>
public static class VariableLookup
{
    public static Variable? Find(VariableLocation location, string label, int id, ActionList? list)
    {
        List<Variable>? vars = location == VariableLocation.Global
            ? GlobalVariables.All
            : (list is not null && !list.IsDestroyed ? Framework.LocalVariablesOf(list.Object) : Framework.LocalVariables)?.localVars;
        if (vars is null) return null;
        if (!string.IsNullOrEmpty(label))
        {
            foreach (var v in vars)
                if (v.label == label) return v;
            AdventureLog.Warning($"There is no {location.ToString().ToLowerInvariant()} variable named '{label}'.");
            return null;
        }
        return VariableStore.Find(vars, id);
    }
}
