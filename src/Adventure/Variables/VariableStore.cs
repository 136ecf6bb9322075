namespace Tundrik.Adventure;

/// <summary>Lookups shared by the global and the local stores: a variable by id, and copying values in and out of a save.</summary>
public static class VariableStore
{
    public static Variable? Find(List<Variable> vars, int id)
    {
        foreach (var v in vars)
            if (v.id == id) return v;
        return null;
    }

    public static List<Variable> CloneAll(List<Variable> vars) => vars.ConvertAll(v => v.Clone());

    /// <summary>Puts saved values into the variables with the same ids; saved ids the game no longer has are left out.</summary>
    public static void Restore(List<Variable> into, IEnumerable<Variable>? saved)
    {
        if (saved is null) return;
        foreach (var s in saved)
            if (Find(into, s.id) is { } v) v.CopyValueFrom(s);
    }
}
