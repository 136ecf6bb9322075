namespace Tundrik.Engine;

/// <summary>
/// Another name under which content files may set an authored field: a name the field had
/// before, so content written with it keeps loading. The field's own name is the one to write.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public sealed class AuthoredAliasAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
