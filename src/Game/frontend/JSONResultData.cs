using Tundrik.Engine;

namespace Tundrik.Frontend;

/// <summary>The catalogue document's root: its entries in the server's order.</summary>
public sealed class JSONResultData
{
    public JSONMenuItem[]? items;

    /// <summary>The document mapped onto a new record; none when the text is the JSON literal null. Text that is not JSON throws.</summary>
    public static JSONResultData? CreateFromJSON(string jsonString) => JsonMapper.FromJson<JSONResultData>(jsonString);
}
