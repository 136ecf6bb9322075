using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// The running game's global variables: a copy of the variables manager's, made on first use
/// after each start of the engine, so a new game always begins from the authored values.
/// </summary>
public static class GlobalVariables
{
    private static ref List<Variable>? vars => ref S.vars;

    public static List<Variable> All => vars ??= VariableStore.CloneAll(Framework.VariablesManager?.vars ?? new List<Variable>());

    public static Variable? Get(int id) => VariableStore.Find(All, id);

    /// <summary>Back to the authored values (a new game).</summary>
    public static void ResetToDefaults() => vars = null;

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public List<Variable>? vars;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
