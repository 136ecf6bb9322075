namespace Tundrik.Actions;

/// <summary>Where a parameter-set action takes its value from.</summary>
public enum SetParamMethod
{
    EnteredHere = 0,
    CopiedFromGlobalVariable = 1,
}
