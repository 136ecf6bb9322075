using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tundrik.Engine;

/// <summary>
/// Writes a JSON Schema for each kind of content file (scenes, templates and every registered
/// data asset: menus, managers, mixers), made from the component and asset types the loader knows,
/// so an editor completes and checks fields as one types. A file names its schema with "$schema".
/// </summary>
public static class ContentSchemas
{
    public const string SceneSchema = "scene.schema.json";
    public const string TemplateSchema = "template.schema.json";

    /// <summary>The schema file for data assets with file suffix <paramref name="suffix"/> (".menu.json" → "menu.schema.json").</summary>
    public static string SchemaFileFor(string suffix) => suffix.TrimStart('.')[..^".json".Length] + ".schema.json";

    /// <summary>Writes every schema into <paramref name="folder"/> (made if missing); the files written.</summary>
    public static List<string> Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        void Save(string file, JsonObject schema)
        {
            var path = Path.Combine(folder, file);
            File.WriteAllText(path, schema.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
            written.Add(path);
        }
        foreach (var (file, title) in new[] { (SceneSchema, "Scene"), (TemplateSchema, "Object template") })
        {
            var builder = new SchemaBuilder();
            Save(file, builder.Document(title, SchemaBuilder.FileObject(new JsonObject { ["objects"] = builder.Objects() })));
        }
        foreach (var (suffix, type) in ContentValidator.DataAssetSuffixes())
        {
            var builder = new SchemaBuilder();
            Save(SchemaFileFor(suffix), builder.Document(type.Name, builder.FileOf(type)));
        }
        return written;
    }
}
