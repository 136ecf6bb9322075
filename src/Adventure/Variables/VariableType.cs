namespace Tundrik.Adventure;

/// <summary>What a story variable holds. Booleans keep 1 or 0 in the integer value.</summary>
public enum VariableType
{
    Boolean = 0,
    Integer = 1,
    String = 2,
    Float = 3,
}
