using System.Collections.Concurrent;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using System.Text.Json.Serialization.Metadata;

namespace Tundrik.Adventure;

/// <summary>
/// What the save needs of one record class, found once per class and shared by every thread
/// (a save's worker writes while the main thread reads): the serializer's metadata for writing
/// it, a test of its number fields for NaN and infinity that reads them without reflection, and
/// for a record of plain fields the compiled codec that writes and reads it without the
/// serializer's general machinery.
/// </summary>
internal sealed class RecordType
{
    private static readonly ConcurrentDictionary<Type, RecordType> known = new();

    private readonly FieldInfo[] numberFields;
    private readonly Func<SaveRecord, bool> allFinite;

    private RecordType(Type type)
    {
        Type = type;
        Write = Serializer.WriteOptions.GetTypeInfo(type);
        numberFields = type.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(float) || f.FieldType == typeof(double)).ToArray();
        allFinite = numberFields.Length == 0 ? static _ => true : CompileFiniteTest(type, numberFields);
        Codec = RecordCodec.For(type, Write);
    }

    public static RecordType Of(Type type) => known.GetOrAdd(type, static t => new RecordType(t));

    public Type Type { get; }

    public JsonTypeInfo Write { get; }

    /// <summary>The compiled codec of a record of plain fields; none for any other record, which the serializer writes and reads.</summary>
    public RecordCodec? Codec { get; }

    /// <summary>True when every floating-point field of the record is finite.</summary>
    public bool AllFinite(SaveRecord record) => allFinite(record);

    /// <summary>The first field of the record that holds NaN or an infinity, as "name = value"; none when all are finite.</summary>
    public string? NotFinite(SaveRecord record)
    {
        if (allFinite(record)) return null;
        foreach (var f in numberFields)
        {
            double value = Convert.ToDouble(f.GetValue(record), CultureInfo.InvariantCulture);
            if (!double.IsFinite(value)) return $"{f.Name} = {value.ToString(CultureInfo.InvariantCulture)}";
        }
        return null;
    }

    // (SaveRecord r) => float.IsFinite(((T)r).a) && double.IsFinite(((T)r).b) && …
    private static Func<SaveRecord, bool> CompileFiniteTest(Type type, FieldInfo[] fields)
    {
        var record = Expression.Parameter(typeof(SaveRecord), "record");
        var typed = Expression.Variable(type, "typed");
        Expression test = Expression.Constant(true);
        foreach (var f in fields.Reverse())
        {
            var isFinite = f.FieldType.GetMethod(nameof(float.IsFinite), [f.FieldType])!;
            test = Expression.AndAlso(Expression.Call(isFinite, Expression.Field(typed, f)), test);
        }
        var body = Expression.Block([typed], Expression.Assign(typed, Expression.Convert(record, type)), test);
        return Expression.Lambda<Func<SaveRecord, bool>>(body, record).Compile();
    }
}
