using System.Globalization;

namespace Tundrik.Engine;

/// <summary>One line of a script as a step's reader sees it: the verb, its words, the rest of the line, and errors that name file and line.</summary>
public sealed class ScriptLine
{
    private readonly string[] words;

    internal ScriptLine(string source, int number, string verb, string[] words, string rest, string usage)
    {
        Source = source;
        LineNumber = number;
        Verb = verb;
        this.words = words;
        Rest = rest;
        Usage = usage;
    }

    public string Source { get; }
    public int LineNumber { get; }

    /// <summary>The step's name, lower case.</summary>
    public string Verb { get; }

    /// <summary>Everything after the verb, trimmed (a name or text that may hold spaces).</summary>
    public string Rest { get; }

    /// <summary>What the step takes, for error messages ("x y").</summary>
    public string Usage { get; }

    /// <summary>The number of words after the verb.</summary>
    public int Count => words.Length;

    /// <summary>The word at <paramref name="index"/> after the verb (0 is the first).</summary>
    public string Word(int index) => index < words.Length ? words[index] : throw Bad($"'{Verb}' needs {Usage}");

    /// <summary>A mistake on this line: file:line, then the reason.</summary>
    public FormatException Bad(string why) => new($"{Source}:{LineNumber}: {why}");

    /// <summary>Exactly <paramref name="count"/> words after the verb.</summary>
    public void Expect(int count)
    {
        if (words.Length != count) throw Bad($"'{Verb}' needs {Usage}");
    }

    /// <summary>At least one word after the verb.</summary>
    public void ExpectSome()
    {
        if (words.Length == 0) throw Bad($"'{Verb}' needs {Usage}");
    }

    public float Number(int index)
    {
        string w = Word(index);
        if (!float.TryParse(w, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || float.IsNaN(v) || float.IsInfinity(v))
            throw Bad($"'{w}' is not a number ('{Verb}' needs {Usage})");
        return v;
    }

    public float NonNegative(int index)
    {
        float v = Number(index);
        return v >= 0 ? v : throw Bad($"'{Verb}' needs a time or count of 0 or more, not {v.ToString(CultureInfo.InvariantCulture)}");
    }

    public int WholeNumber(int index)
    {
        string w = Word(index);
        return int.TryParse(w, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : throw Bad($"'{w}' is not a whole number ('{Verb}' needs {Usage})");
    }

    /// <summary>
    /// A name or text that may hold spaces, with an optional time-out in seconds as its last word
    /// ("waitscene Двор 30"): the rest of the line, and the time-out or <paramref name="defaultTimeout"/>.
    /// </summary>
    public (string Text, float Timeout) TextAndTimeout(float defaultTimeout)
    {
        ExpectSome();
        if (words.Length > 1 && float.TryParse(words[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out float t) && t > 0)
            return (Rest[..Rest.LastIndexOf(words[^1], StringComparison.Ordinal)].Trim(), t);
        return (Rest, defaultTimeout);
    }
}
