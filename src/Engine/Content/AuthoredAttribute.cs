namespace Tundrik.Engine;

/// <summary>Marks a non-public field that scene and template files may set, like a public field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute;
