using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// Validation of the variables that actions name: a global one must be declared in the variables
/// manager, a local one in the LocalVariables of the same file. At run time an undeclared name is
/// only a warning and the action does nothing, so the story would quietly go wrong.
/// </summary>
internal static class DeclaredVariableCheck
{
    public static void Check(string file, IReadOnlyList<SceneObject> objects, List<string> problems)
    {
        HashSet<string>? globals = null;
        try
        {
            if (Framework.VariablesManager is { } manager) globals = manager.vars.Select(v => v.label).ToHashSet();
        }
        catch (ContentException)
        {
            // A broken manager is a problem of its own file, reported there.
        }
        var locals = objects.SelectMany(o => o.Components).OfType<LocalVariables>().SelectMany(l => l.localVars).Select(v => v.label).ToHashSet();
        bool fileHasLocals = objects.Any(o => o.Components.OfType<LocalVariables>().Any());
        foreach (var obj in objects)
            foreach (var list in obj.Components.OfType<ActionList>())
                for (int i = 0; i < list.actions.Count; i++)
                {
                    var (location, label) = list.actions[i] switch
                    {
                        ActionVarSet set => (set.location, set.variable),
                        ActionVarCheck check => (check.location, check.variable),
                        _ => (VariableLocation.Global, ""),
                    };
                    if (string.IsNullOrEmpty(label)) continue; // named by id
                    bool global = location == VariableLocation.Global;
                    // A template may be copied into any scene, so its local names are checked only where it declares some.
                    var declared = global ? globals : fileHasLocals || file.EndsWith(".scene.json") ? locals : null;
                    if (declared is null || declared.Contains(label)) continue;
                    string where = global ? "the variables manager (adventure/managers/VariablesManager.asset.json)" : "this file's LocalVariables";
                    problems.Add($"{file}: object '{obj.Name}', component ActionList, action {i} ({list.actions[i].GetType().Name}), field 'variable': " +
                                 $"no {location.ToString().ToLowerInvariant()} variable is named '{label}'; declare it in {where}");
                }
    }
}
