/*
 * Assigns the managers listed in a package file to the game's references, and checks the log line
 * and the content check for broken packages. The constructor installs both parts and writes four
 * manager files and three packages. A test then adds the files it needs and calls Host, which
 * starts the engine on the finished folder. AssignManagers copies what the package holds into
 * Framework.References, or logs an error if there is no references file.
 */
using Tundrik.Adventure;
using Tundrik.Engine;
using Tundrik.SceneRuntime;

namespace Tundrik.Game.Tests.Scene;

public sealed class ManagerPackageTests : IDisposable
{
    private readonly ContentFolder content = new();
    private HeadlessHost? host;

    public ManagerPackageTests()
    {
        Framework.Install();
        ManagerPackage.Install();
        // Empty objects are enough here, as the tests compare which asset was assigned and not
        // what it contains.
        foreach (var kind in new[] { "SceneManager", "SettingsManager", "MenuManager", "SpeechManager" })
            content.File($"adventure/managers/{kind}.asset.json", "{}");
        content.File("adventure/Empty.package.json", "{}")
            .File("adventure/Menu.package.json", """{"menuManager": {"$asset": "adventure/managers/MenuManager.asset.json"}}""")
            .File("adventure/Three.package.json", """
                {"sceneManager": {"$asset": "adventure/managers/SceneManager.asset.json"},
                 "settingsManager": {"$asset": "adventure/managers/SettingsManager.asset.json"},
                 "speechManager": {"$asset": "adventure/managers/SpeechManager.asset.json"}}
                """);
    }

    public void Dispose()
    {
        host?.Dispose();
        content.Dispose();
    }

    /// <summary>
    /// Called by the test and not by the constructor, so a test can first add its own content
    /// files. The host is kept in the field for Dispose.
    /// </summary>
    private HeadlessHost Host() => host = new HeadlessHost(content.Root);

    [Theory]
    [InlineData("Empty", "Empty No Mangers assigned.")]
    [InlineData("Menu", "Menu - (1) Manager assigned.")]
    [InlineData("Three", "Three - (3) Managers assigned.")]
    public void APackageInstallsItsManagersAndSaysHowMany(string package, string line)
    {
        content.File(References.ResourcePath, """{"menuManager": null}""");
        var run = Host();
        var references = Framework.References!;
        // Remembered before the assignment, because a package without a scene manager must leave
        // this one in place.
        var before = references.sceneManager;

        var loaded = Assets.Load<ManagerPackage>($"adventure/{package}.package.json");
        loaded.AssignManagers();

        // The list must match exactly, so one summary is logged for a package, with its own
        // wording for none, one and several.
        Assert.Equal([line], run.Logs.Messages(LogLevel.Info, AdventureLog.Category));
        Assert.Same(loaded.menuManager, references.menuManager);
        Assert.Same(loaded.sceneManager ?? before, references.sceneManager);
        Assert.Same(loaded.speechManager, references.speechManager);
    }

    [Fact]
    public void WithoutAReferencesFileNothingIsAssigned()
    {
        // No references file has been written at this point. The empty info list below shows that
        // the call stops at the error and logs no summary.
        var run = Host();
        Assets.Load<ManagerPackage>("adventure/Three.package.json").AssignManagers();
        Assert.Contains("Can't assign managers - no References file found in Resources folder.", run.Logs.Messages(LogLevel.Error, AdventureLog.Category));
        Assert.Empty(run.Logs.Messages(LogLevel.Info, AdventureLog.Category));
    }

    [Fact]
    public void TheContentCheckReportsAMissingManagerAndOneOfTheWrongKind()
    {
        // The first field names a file that does not exist, the second an existing file of another
        // manager's kind, so the two must be reported differently.
        content.File("adventure/Broken.package.json", """
            {"menuManager": {"$asset": "adventure/managers/Gone.asset.json"},
             "speechManager": {"$asset": "adventure/managers/SceneManager.asset.json"}}
            """);
        Host();
        // The filter keeps unrelated problems out of the count. The three packages from the
        // constructor also carry the word in their paths, so a total of two means they raised
        // nothing.
        var problems = ContentValidator.Validate().Where(p => p.Contains("package")).ToList();
        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.StartsWith("content/adventure/Broken.package.json, field 'menuManager'", StringComparison.Ordinal) && p.Contains("Gone.asset.json"));
        Assert.Contains(problems, p => p.StartsWith("content/adventure/Broken.package.json, field 'speechManager'", StringComparison.Ordinal) && p.Contains("is not a SpeechManager asset"));
    }
}
