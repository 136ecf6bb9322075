using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>A scene's own variables, on the scene's framework root object. Saved with the scene's data.</summary>
public sealed class LocalVariables : Behaviour
{
    public List<Variable> localVars = new();

    public Variable? Get(int id) => VariableStore.Find(localVars, id);
}
