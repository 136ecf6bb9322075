using System.Text.Json;

namespace Tundrik.Engine;

/// <summary>
/// The one optional argument of an authored call: a whole number, a number, a string, true or
/// false, or an object reference, written in the file as the plain JSON value.
/// </summary>
public sealed class EventArgument
{
    public EventArgument(object? value) => Value = value;

    public object? Value { get; }

    internal static object? Read(JsonElement v, Type target, BindContext ctx)
    {
        switch (v.ValueKind)
        {
            case JsonValueKind.Null:
                return null;
            case JsonValueKind.Number:
                return new EventArgument(v.TryGetInt32(out int i) ? (object)i : v.GetSingle());
            case JsonValueKind.String:
                return new EventArgument(v.GetString());
            case JsonValueKind.True:
            case JsonValueKind.False:
                return new EventArgument(v.GetBoolean());
            case JsonValueKind.Object when v.TryGetProperty("$ref", out _):
                return new EventArgument(ContentValues.Read(v, typeof(SceneObject), ctx));
            default:
                ctx.Problem($"expected an argument (a number, a string, true, false or {{\"$ref\": id}}), got {ContentValues.Describe(v)}");
                return null;
        }
    }

    public override string ToString() => Value?.ToString() ?? "null";
}
