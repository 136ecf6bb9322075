/*
 * Ties a sign in the world to a button in an open menu, and checks that it clicks the button,
 * copies its label and shares its visibility. The constructor writes the menu and scene, starts
 * the host, registers the bell hook and opens the menu. Link then builds a sign and runs one
 * frame. A click travels from the link through the button to the hook, which adds the button's
 * value, 7, to the bells list.
 */
using Tundrik.Adventure;
using Tundrik.Engine;
using Tundrik.SceneRuntime;

namespace Tundrik.Game.Tests.Scene;

public sealed class MenuLinkTests : IDisposable
{
    private readonly ContentFolder content = new();
    private readonly HeadlessHost host;
    private readonly List<int> bells = new();

    public MenuLinkTests()
    {
        content.File("adventure/Resources/References.asset.json", """{"menuManager": {"$asset": "adventure/menus.json"}}""")
            .File("adventure/menus.json", """{"menus": [{"$asset": "adventure/Shop.menu.json"}]}""")
            .File("adventure/Shop.menu.json", """
                {"name": "Shop", "backdrop": false, "elements": [
                  {"$type": "MenuButton", "name": "Bell", "labels": ["Звонок", "Bell"], "clickType": "Hook", "hook": "bell", "hookValue": 7}]}
                """)
            .Scene("Shop", """
                {"objects": [
                  {"id": 1, "name": "Root", "components": [{"$type": "Mainspring"}, {"$type": "MultiSceneChecker"}, {"$type": "LocalVariables"}, {"$type": "PlayerInput"}, {"$type": "SceneSettings"}]},
                  {"id": 2, "name": "Camera", "tag": "MainCamera", "components": [{"$type": "Camera"}, {"$type": "MainCamera"}]}
                ]}
                """).Build("Shop");
        Framework.Install();
        host = new HeadlessHost(content.Root, firstScene: "Shop");
        // The name has to match the button's hook in the menu file. The hook hands over hookValue,
        // so the list records both that a click arrived and how many did.
        PlayerMenus.RegisterHook("bell", bells.Add);
        // The scene gets two frames to start before the menu is opened, and one more lets the
        // opened menu settle.
        host.Step(2);
        PlayerMenus.OpenMenu("Shop");
        host.Step();
    }

    public void Dispose()
    {
        host.Dispose();
        content.Dispose();
    }

    /// <summary>
    /// The fields are set between Add and the step, so the link's first frame already sees them.
    /// The text "as authored" is a marker: if it is still there later, the link has not written to
    /// it.
    /// </summary>
    private MenuLink Link(string menu = "Shop", string element = "Bell", bool labels = false)
    {
        var o = new SceneObject("Sign");
        o.Add<WorldText>().text = "as authored";
        var link = o.Add<MenuLink>();
        link.menuName = menu;
        link.elementName = element;
        link.setTextLabels = labels;
        host.Step();
        return link;
    }

    private IEnumerable<string> Adventure(LogLevel level) => host.Logs.Messages(level, AdventureLog.Category);

    [Fact]
    public void InteractClicksTheElementAndANonClickableOneIsLoggedAndStillAskedFor()
    {
        var link = Link();
        link.Interact();
        Assert.Equal([7], bells);

        PlayerMenus.GetElementWithName("Shop", "Bell").isClickable = false;
        // The link logs that it cannot click but still passes the request on. The element refuses
        // it, so the list keeps its single 7.
        link.Interact();
        Assert.Contains("Cannot click on Bell", Adventure(LogLevel.Info));
        // The framework's click refuses a non-clickable element, as a tap would.
        Assert.Equal([7], bells);
    }

    [Fact]
    public void LabelsAreCopiedIntoBothTextsInTheCurrentLanguageOnlyWhenAsked()
    {
        var untouched = Link();
        host.Step(3);
        Assert.Equal("as authored", untouched.Get<WorldText>()!.text);

        var link = Link(labels: true);
        // Added after the link has already run a frame, and it is still filled, so a text that
        // arrives late is served as well.
        var screenText = link.Object.Add<UiText>();
        Framework.Language = 1;
        host.Step(3);
        Assert.Equal("Bell", link.Get<WorldText>()!.text);
        Assert.Equal("Bell", screenText.text);
        // The index picks the label here: 0 gives the first one although the current language is
        // 1.
        Assert.Equal("Звонок", link.GetLabel(0));
    }

    [Fact]
    public void ItIsVisibleWhileTheMenuIsOnAndTheElementIsVisible()
    {
        var link = Link();
        Assert.True(link.IsVisible());
        PlayerMenus.GetElementWithName("Shop", "Bell").SetVisible(false);
        Assert.False(link.IsVisible());
        // Shown again before the menu is closed, so the closed menu alone accounts for the last
        // result. No step is needed between these calls, as IsVisible answers from the present
        // state.
        PlayerMenus.GetElementWithName("Shop", "Bell").SetVisible(true);
        PlayerMenus.CloseMenu("Shop");
        Assert.False(link.IsVisible());
    }

    /// <summary>
    /// A name that matches nothing is warned about, while an empty menu or element name counts as
    /// not set and stays silent.
    /// </summary>
    [Theory]
    [InlineData("Shop", "Door", true)]
    [InlineData("Attic", "Bell", true)]
    [InlineData("", "Bell", false)]
    [InlineData("Shop", "", false)]
    public void AnElementThatCannotBeFoundLeavesTheLinkInert(string menu, string element, bool warns)
    {
        var link = Link(menu, element, labels: true);
        host.Step(2);
        link.Interact();
        Assert.Empty(bells);
        Assert.False(link.IsVisible());
        // A missing element gives an empty label, not null, and that empty label is not copied:
        // the text below stays as it was although copying is on.
        Assert.Equal("", link.GetLabel(0));
        Assert.Equal("as authored", link.Get<WorldText>()!.text);
        // One warning is expected although three frames have run and the link was asked several
        // times, so a failed search must not repeat its message.
        var expected = warns ? new[] { $"Cannot find Menu Element with name: {element} on Menu: {menu}" } : [];
        Assert.Equal(expected, Adventure(LogLevel.Warning).Where(m => m.StartsWith("Cannot find", StringComparison.Ordinal)));
    }
}
