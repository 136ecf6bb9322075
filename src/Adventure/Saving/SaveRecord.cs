using System.Text.Json.Serialization;

namespace Tundrik.Adventure;

/// <summary>The base of the records save-state components write: the writing component's persistent identifier comes first.</summary>
public abstract class SaveRecord
{
    [JsonPropertyOrder(-1)]
    public int objectID;

    /// <summary>A field-by-field copy; lists and other objects in it are shared, not copied.</summary>
    public SaveRecord Copy() => (SaveRecord)MemberwiseClone();
}
