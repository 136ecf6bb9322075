using System.Globalization;
using System.Text;

namespace Tundrik.Engine;

/// <summary>
/// Reads a small JSON file (settings, the window kept between runs) into its values, each under
/// its path: sections joined by ':', array items by their index, as the settings' own reader
/// names them. Written by hand for the start of the game: the JSON library's first use costs
/// ten and more ms (its vectorised readers are compiled then), before the window can open. It
/// takes what that library takes with comments and trailing commas allowed, and refuses
/// (returns false for) anything else, so a caller can leave a file it refuses to that library.
/// </summary>
public static class FlatJson
{
    /// <summary>What a value was written as.</summary>
    public enum Kind { String, Number, True, False, Null }

    /// <summary>One value: its path, what it was written as and its text (a string unescaped, a number as written).</summary>
    public sealed record Value(string Path, Kind Kind, string Text);

    /// <summary>The values of <paramref name="utf8"/>, whose top is an object, in the order written; false when it is not plain JSON.</summary>
    public static bool TryRead(ReadOnlySpan<byte> utf8, List<Value> values)
    {
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(utf8);
        }
        catch (ArgumentException)
        {
            return false;
        }
        var reader = new Reader(text, values);
        if (text.StartsWith('\uFEFF')) reader.At = 1;
        reader.Skip();
        if (!reader.Peek('{') || !reader.ReadValue(null, depth: 0)) return false;
        reader.Skip();
        return reader.AtEnd;
    }

    private ref struct Reader(string text, List<Value> values)
    {
        private const int MaxDepth = 64;
        public int At;

        public readonly bool AtEnd => At >= text.Length;

        public readonly bool Peek(char c) => At >= 0 && At < text.Length && text[At] == c;

        /// <summary>Passes over white space and comments.</summary>
        public void Skip()
        {
            while (At < text.Length)
            {
                char c = text[At];
                if (c is ' ' or '\t' or '\n' or '\r') At++;
                else if (c == '/' && At + 1 < text.Length && text[At + 1] == '/')
                {
                    int end = text.IndexOf('\n', At);
                    At = end < 0 ? text.Length : end + 1;
                }
                else if (c == '/' && At + 1 < text.Length && text[At + 1] == '*')
                {
                    int end = text.IndexOf("*/", At + 2, StringComparison.Ordinal);
                    if (end < 0) { At = -1; return; }
                    At = end + 2;
                }
                else return;
            }
        }

        public bool ReadValue(string? path, int depth)
        {
            if (At < 0 || At >= text.Length || depth > MaxDepth) return false;
            char c = text[At];
            if (c == '{') return ReadMembers(path, depth);
            if (c == '[') return ReadItems(path, depth);
            if (path is null) return false; // the top is an object
            if (c == '"')
            {
                if (!ReadString(out var s)) return false;
                values.Add(new Value(path, Kind.String, s));
                return true;
            }
            if (Word(path, "true", Kind.True) || Word(path, "false", Kind.False) || Word(path, "null", Kind.Null)) return true;
            int start = At;
            if (!ReadNumber()) return false;
            values.Add(new Value(path, Kind.Number, text[start..At]));
            return true;
        }

        private bool Word(string path, string word, Kind kind)
        {
            if (string.CompareOrdinal(text, At, word, 0, word.Length) != 0) return false;
            At += word.Length;
            values.Add(new Value(path, kind, kind == Kind.Null ? "" : word));
            return true;
        }

        private bool ReadMembers(string? path, int depth)
        {
            At++;
            while (true)
            {
                Skip();
                if (At < 0 || At >= text.Length) return false;
                if (text[At] == '}') { At++; return true; }
                if (!ReadString(out var name)) return false;
                Skip();
                if (!Peek(':')) return false;
                At++;
                Skip();
                if (!ReadValue(path is null ? name : path + ":" + name, depth + 1)) return false;
                if (!AfterEntry('}')) return false;
            }
        }

        private bool ReadItems(string? path, int depth)
        {
            At++;
            for (int index = 0; ; index++)
            {
                Skip();
                if (At < 0 || At >= text.Length) return false;
                if (text[At] == ']') { At++; return true; }
                if (!ReadValue(path + ":" + index.ToString(CultureInfo.InvariantCulture), depth + 1)) return false;
                if (!AfterEntry(']')) return false;
            }
        }

        /// <summary>After a member or item: a comma (a trailing one is allowed) or the close.</summary>
        private bool AfterEntry(char close)
        {
            Skip();
            if (At < 0 || At >= text.Length) return false;
            if (text[At] == ',') { At++; return true; }
            return text[At] == close;
        }

        private bool ReadString(out string value)
        {
            value = "";
            if (!Peek('"')) return false;
            var built = new StringBuilder();
            for (At++; At < text.Length; At++)
            {
                char c = text[At];
                if (c == '"')
                {
                    At++;
                    value = built.ToString();
                    return true;
                }
                if (c < ' ') return false;
                if (c != '\\') { built.Append(c); continue; }
                if (++At >= text.Length) return false;
                switch (text[At])
                {
                    case '"': built.Append('"'); break;
                    case '\\': built.Append('\\'); break;
                    case '/': built.Append('/'); break;
                    case 'b': built.Append('\b'); break;
                    case 'f': built.Append('\f'); break;
                    case 'n': built.Append('\n'); break;
                    case 'r': built.Append('\r'); break;
                    case 't': built.Append('\t'); break;
                    case 'u':
                        if (At + 4 >= text.Length || !ushort.TryParse(text.AsSpan(At + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort code)) return false;
                        built.Append((char)code);
                        At += 4;
                        break;
                    default: return false;
                }
            }
            return false;
        }

        /// <summary>-?(0|[1-9][0-9]*)(\.[0-9]+)?([eE][+-]?[0-9]+)?</summary>
        private bool ReadNumber()
        {
            if (Peek('-')) At++;
            if (Peek('0')) At++;
            else if (!Digits()) return false;
            if (Peek('.'))
            {
                At++;
                if (!Digits()) return false;
            }
            if (Peek('e') || Peek('E'))
            {
                At++;
                if (Peek('+') || Peek('-')) At++;
                if (!Digits()) return false;
            }
            return true;
        }

        private bool Digits()
        {
            int start = At;
            while (At < text.Length && char.IsAsciiDigit(text[At])) At++;
            return At > start;
        }
    }
}
