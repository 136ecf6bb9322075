namespace Tundrik.Engine;

/// <summary>
/// Fields any content file may carry at its top that are about the file, not its contents:
/// <c>"generated"</c>, the note of a file a tool writes (which tool, and that edits here are
/// overwritten), and <c>"$schema"</c>, the JSON Schema an editor checks the file against.
/// </summary>
public static class ContentFile
{
    public const string GeneratedField = "generated";
    public const string SchemaField = "$schema";

    public static readonly string[] FileFields = [GeneratedField, SchemaField];
}
