using System.Globalization;

namespace Tundrik.Engine;

/// <summary>expectpref KEY VALUE | none: a whole-number preference has that value, or is unset; the run fails otherwise.</summary>
public sealed record ExpectPrefStep(int Line, string Key, int? Value) : ScriptStep(Line)
{
    public override StepOutcome Run(ScriptContext context)
    {
        bool has = Preferences.HasKey(Key);
        string want = Value is { } v ? v.ToString(CultureInfo.InvariantCulture) : "unset";
        if (has != Value.HasValue || (has && Preferences.GetInt(Key) != Value))
        {
            string got = has ? Preferences.GetInt(Key).ToString(CultureInfo.InvariantCulture) : "unset";
            return context.Fail(this, $"preference '{Key}' is {got}, not {want}");
        }
        context.Note($"preference '{Key}' is {want}");
        return StepOutcome.Continue;
    }
}
