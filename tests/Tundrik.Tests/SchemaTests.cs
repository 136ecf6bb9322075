/*
 * Has the game write its JSON schemas into a temporary folder, then evaluates documents against
 * them. One test runs the shipped content files through the schemas, the other runs small scenes
 * written inline, one correct and the rest with a single slip. WriteSchemas must come before
 * Schema, which reads the files it leaves.
 */
using System.Text.Json;
using Json.Schema;
using Xunit;

namespace Tundrik.Tests;

/// <summary>The schemas that validate --schemas writes accept the game's own content and catch what the loader would refuse.</summary>
public sealed class SchemaTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each row of the theory gets its own folder
    /// and its own run of the game.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("tundrik-schemas-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    private JsonSchema Schema(string file) => JsonSchema.FromText(File.ReadAllText(Path.Combine(folder, file)));

    /// <summary>
    /// Flag output yields just the verdict, which is why a failing test can name the refused file
    /// but not the place in it.
    /// </summary>
    private static bool Valid(JsonSchema schema, string file) => schema.Evaluate(JsonDocument.Parse(file).RootElement, new EvaluationOptions { OutputFormat = OutputFormat.Flag }).IsValid;

    private void WriteSchemas()
    {
        var (code, output) = GameProcess.Run(TimeSpan.FromMinutes(1), "validate", "--schemas", folder);
        Assert.True(code == 0, output);
    }

    [Fact]
    public void Every_scene_template_menu_and_manager_of_the_game_matches_its_schema()
    {
        WriteSchemas();
        var kinds = new (string Pattern, string Schema)[]
        {
            ("scenes/*.scene.json", "scene.schema.json"), ("templates/*.template.json", "template.schema.json"),
            ("adventure/menus/*.menu.json", "menu.schema.json"), ("adventure/managers/VariablesManager.asset.json", "VariablesManager.asset.schema.json"),
            ("adventure/managers/InventoryManager.asset.json", "InventoryManager.asset.schema.json"),
            ("adventure/managers/SettingsManager.asset.json", "SettingsManager.asset.schema.json"),
        };
        // Refusals are gathered rather than asserted one by one, so a single run names all the
        // files that fail.
        var refused = new List<string>();
        int checkedFiles = 0;
        foreach (var (pattern, schemaFile) in kinds)
        {
            var schema = Schema(schemaFile);
            foreach (var path in Directory.GetFiles(Path.Combine(Content, Path.GetDirectoryName(pattern)!), Path.GetFileName(pattern)))
            {
                checkedFiles++;
                if (!Valid(schema, File.ReadAllText(path))) refused.Add(Path.GetRelativePath(Content, path));
            }
        }
        // Without this floor, patterns that matched nothing would leave the refused list empty and
        // the test would pass having checked nothing.
        Assert.True(checkedFiles > 20, $"only {checkedFiles} files found");
        Assert.Empty(refused);
    }

    /// <summary>
    /// The first row also shows that a "$schema" key is allowed in a scene. The others each hold
    /// one slip: a misspelt component property, an unknown component type, text where useList and
    /// intValue take another kind of value, and a misspelt key on the object itself.
    /// </summary>
    [Theory]
    [InlineData("""{"$schema": "../schemas/scene.schema.json", "objects": [{"name": "a", "components": [{"$type": "Hotspot", "hotspotName": "Фонарь"}]}]}""", true)]
    [InlineData("""{"objects": [{"name": "a", "components": [{"$type": "Hotspot", "hotspotNmae": "Фонарь"}]}]}""", false)]
    [InlineData("""{"objects": [{"name": "a", "components": [{"$type": "NoSuchComponent"}]}]}""", false)]
    [InlineData("""{"objects": [{"name": "a", "components": [{"$type": "Hotspot", "useList": "Осмотреть"}]}]}""", false)]
    [InlineData("""{"objects": [{"name": "a", "components": [{"$type": "ActionList", "actions": [{"$type": "ActionVarSet", "intValue": "one"}]}]}]}""", false)]
    [InlineData("""{"objects": [{"name": "a", "positon": [0, 0, 0]}]}""", false)]
    public void A_scene_schema_takes_what_the_loader_takes_and_refuses_a_slip(string scene, bool valid)
    {
        WriteSchemas();
        Assert.Equal(valid, Valid(Schema("scene.schema.json"), scene));
    }
}
