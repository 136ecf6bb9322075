namespace Tundrik.Adventure;

/// <summary>
/// One story variable, looked up by its id. Booleans and integers use <see cref="intValue"/>;
/// a string variable keeps its text in the original language in <see cref="textValue"/> and
/// one text per further language in <see cref="translations"/> (language 1 first).
/// </summary>
public sealed class Variable
{
    public int id;
    public string label = "";
    public VariableType type = VariableType.Boolean;
    public int intValue;
    public float floatValue;
    public string textValue = "";
    public List<string> translations = new();

    public bool BooleanValue
    {
        get => intValue == 1;
        set => intValue = value ? 1 : 0;
    }

    /// <summary>The text in a language (0 is the original); a language without a translation gets the original.</summary>
    public string GetText(int language)
    {
        if (language > 0 && language - 1 < translations.Count && !string.IsNullOrEmpty(translations[language - 1]))
            return translations[language - 1];
        return textValue;
    }

    /// <summary>Sets the text of one language, growing the translations as needed.</summary>
    public void SetText(string text, int language = 0)
    {
        if (language <= 0)
        {
            textValue = text;
            return;
        }
        while (translations.Count < language) translations.Add("");
        translations[language - 1] = text;
    }

    public Variable Clone() => new()
    {
        id = id,
        label = label,
        type = type,
        intValue = intValue,
        floatValue = floatValue,
        textValue = textValue,
        translations = new List<string>(translations),
    };

    /// <summary>Takes the value (not the id, label or type) of another variable.</summary>
    public void CopyValueFrom(Variable other)
    {
        intValue = other.intValue;
        floatValue = other.floatValue;
        textValue = other.textValue;
        translations = new List<string>(other.translations);
    }

    public override string ToString() => $"{label} ({id})";
}
