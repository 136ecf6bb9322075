namespace Tundrik.Adventure;

/// <summary>How a variable check compares.</summary>
public enum VariableComparison
{
    EqualTo,
    NotEqualTo,
    LessThan,
    MoreThan,
}
