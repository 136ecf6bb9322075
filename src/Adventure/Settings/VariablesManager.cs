namespace Tundrik.Adventure;

/// <summary>The story's global variables as authored, with their starting values, a content file. The running game works on a copy (<see cref="GlobalVariables"/>).</summary>
public sealed class VariablesManager
{
    public List<Variable> vars = new();
}
