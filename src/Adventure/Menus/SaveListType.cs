namespace Tundrik.Adventure;

/// <summary>Whether a list of save slots saves into the tapped slot or loads it.</summary>
public enum SaveListType
{
    Save,
    Load,
}
