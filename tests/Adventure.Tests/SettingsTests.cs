/*
 * Starts a host on test content and checks what the framework's static state holds afterwards.
 * With the framework content present, the validator's findings, the reference slots and the loaded
 * settings are compared with expected values. Without it, the managers stay null and a warning is
 * logged instead. The last test needs no host, as it works on a lone string variable.
 */
using Tundrik.Adventure.Tests.Support;
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Adventure.Tests;

public sealed class SettingsTests
{
    [Fact]
    public void TheGamesFrameworkContentValidatesAndFillsEverySlot()
    {
        using var content = new TestContent();
        // One list is well formed and one names an unknown type, so exactly one problem, for
        // Broken, shows that the good list passes.
        content.File("lists/Intro.actions.json", """{"actions": [{"$type": "ScriptedAction", "label": "a"}]}""")
            .File("lists/Broken.actions.json", """{"actions": [{"$type": "NoSuchAction"}]}""");
        using var host = content.Host();
        var problems = ContentValidator.Validate();
        Assert.Equal(["content/lists/Broken.actions.json, field 'actions[0]': unknown type 'NoSuchAction'"], problems);

        var refs = Framework.References!;
        // Reflection covers a slot added later without a change here; IsLiteral leaves out
        // constants, which are not slots.
        Assert.All(typeof(References).GetFields().Where(f => !f.IsLiteral), f => Assert.NotNull(f.GetValue(refs)));
        var settings = Framework.SettingsManager!;
        Assert.Equal(MovementMethod.PointAndClick, settings.movementMethod);
        Assert.Equal(Layers.Get("Default"), settings.HotspotLayerNumber);
        Assert.Equal(Layers.Get("Ignore Raycast"), settings.DeactivatedLayerNumber);
        Assert.Equal(Layers.Get("BackgroundImage"), settings.BackgroundImageLayerNumber);
        Assert.True(settings.useAsyncLoading);
        Assert.True(settings.IsIn2D());
        Assert.Equal(["Русский"], Framework.SpeechManager!.languages);
    }

    [Fact]
    public void WithoutAReferencesFileTheFrameworkRunsWithoutManagersAndSaysSo()
    {
        using var content = new TestContent(withFrameworkContent: false);
        using var host = content.Host();
        Assert.Null(Framework.References);
        Assert.Null(Framework.SettingsManager);
        Assert.Contains(host.Logs.Messages(LogLevel.Warning, AdventureLog.Category), m => m.StartsWith("No References file found"));
        Assert.Empty(GlobalVariables.All);
    }

    [Fact]
    public void StringVariablesHaveATextPerLanguageAndFallBackToTheOriginal()
    {
        var v = new Variable { type = VariableType.String, textValue = "привет" };
        v.SetText("hello", 2);
        // Only language 2 was given a text, so 1 and the far larger 5 both return the original, as
        // 0 does.
        Assert.Equal(("привет", "привет", "hello", "привет"), (v.GetText(0), v.GetText(1), v.GetText(2), v.GetText(5)));
    }
}
