using System.Globalization;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// waitvar LABEL VALUE [SECONDS]: an input-script step of the framework's: waits until the global
/// variable with that label holds the value (true/false for a boolean, a number, or a text of
/// one word); fails after the time-out (0 by default: it must hold now).
/// </summary>
public sealed record WaitVariableStep(int Line, string Label, string Value, float Timeout) : ScriptStep(Line)
{
    public const string Verb = "waitvar";

    /// <summary>Teaches the engine's script reader this step (once per process; the framework's install does it).</summary>
    internal static void Register() => ScriptParser.Register(Verb, "a global variable's label, a value and optionally a timeout in seconds", Read);

    private static WaitVariableStep Read(ScriptLine line)
    {
        if (line.Count is < 2 or > 3) throw line.Bad($"'{Verb}' needs {line.Usage}");
        float timeout = line.Count == 3 ? line.NonNegative(2) : 0f;
        return new WaitVariableStep(line.LineNumber, line.Word(0), line.Word(1), timeout);
    }

    public override StepOutcome Run(ScriptContext context)
    {
        context.Begin();
        var variable = GlobalVariables.All.Find(v => v.label == Label);
        if (variable is null) return context.Fail(this, $"there is no global variable '{Label}'");
        string now = Format(variable);
        if (string.Equals(now, Value, StringComparison.OrdinalIgnoreCase))
        {
            context.Note($"variable '{Label}' is {now}");
            return StepOutcome.Continue;
        }
        if (context.Elapsed + 1e-9 < Timeout) return StepOutcome.Waiting;
        return context.Fail(this, $"variable '{Label}' is {now}, not {Value}");
    }

    private static string Format(Variable v) => v.type switch
    {
        VariableType.Boolean => v.BooleanValue ? "true" : "false",
        VariableType.Integer => v.intValue.ToString(CultureInfo.InvariantCulture),
        VariableType.Float => v.floatValue.ToString(CultureInfo.InvariantCulture),
        _ => v.textValue,
    };
}
