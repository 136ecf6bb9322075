/*
 * Exercises AdCommercialImpl, which keeps ad back ends under string keys and passes a call to the
 * one its key picks. The tests register Back objects that append "name.method" to one shared
 * journal, so the journal shows which back end was reached and in what order. Misuse of a key
 * surfaces as a plain Exception, which is why the tests compare message texts.
 */
using Marrowind;

namespace Tundrik.Game.Tests.Core;

public sealed class AdFacadeTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the journal starts empty and
    /// holds only that case's calls.
    /// </summary>
    private readonly List<string> journal = new();

    [Fact]
    public void OperationsWithoutAKeyUseDefault()
    {
        var facade = new AdCommercialImpl();
        facade.AddHandler("default", new Back("default", journal));

        facade.Show();
        Assert.True(facade.isLoaded());
        Assert.True(facade.canShowCommercial());

        // The facade's canShowCommercial arrives at the back end as canShow, hence the differing
        // name in the last entry.
        Assert.Equal(["default.Show", "default.isLoaded", "default.canShow"], journal);
    }

    [Theory]
    [InlineData("Show", "Can't call method Show. Handler do not exist.")]
    [InlineData("isLoaded", "Can't call method isLoaded. Handler do not exist.")]
    [InlineData("canShowCommercial", "Can't call method canShowCommercial. Handler do not exist.")]
    public void AKeyDifferingOnlyInCaseIsNotFound(string operation, string message)
    {
        var facade = new AdCommercialImpl();
        facade.AddHandler("default", new Back("default", journal));

        // The key is stored as "default" and asked for as "Default", so the lookup misses and the
        // message carries the name of the operation that was tried.
        var error = Assert.Throws<Exception>(() => Call(facade, operation, "Default"));

        Assert.Equal(message, error.Message);
        Assert.Empty(journal);
    }

    [Fact]
    public void ASecondBackEndUnderAUsedKeyIsRefusedAndTheFirstStays()
    {
        var facade = new AdCommercialImpl();
        facade.AddHandler("default", new Back("first", journal));

        var error = Assert.Throws<Exception>(() => facade.AddHandler("default", new Back("second", journal)));

        Assert.Equal("This type of handler it's already added.", error.Message);
        // Both back ends were offered under one key but have different names, so a "first" entry
        // proves the refused add replaced nothing.
        facade.isLoaded();
        Assert.Equal(["first.isLoaded"], journal);
    }

    [Fact]
    public void RemovingAKeyTakesItsBackEndWhicheverHandlerIsNamedAndRemovingAnUnknownKeyFails()
    {
        var facade = new AdCommercialImpl();
        facade.AddHandler("default", new Back("first", journal));

        // The handler passed here was never registered; the key alone decides what is removed.
        facade.RemoveHandler("default", new Back("other", journal));

        Assert.Equal("Can't call method isLoaded. Handler do not exist.", Assert.Throws<Exception>(() => facade.isLoaded()).Message);
        Assert.Equal("Can't remove handler. Handler do not exist.", Assert.Throws<Exception>(() => facade.RemoveHandler("default", null!)).Message);
    }

    [Fact]
    public void InitPreparesEveryBackEndInOrderAndStopsAtTheFirstFailure()
    {
        // With no back ends Init has nothing to walk and must simply return; an exception here
        // would fail the test.
        new AdCommercialImpl().Init();

        var facade = new AdCommercialImpl();
        facade.AddHandler("a", new Back("a", journal));
        facade.AddHandler("b", new Back("b", journal, failInit: true));
        facade.AddHandler("c", new Back("c", journal));

        Assert.Equal("b cannot start", Assert.Throws<InvalidOperationException>(facade.Init).Message);
        Assert.Equal(["a.Init", "b.Init"], journal);
    }

    private static void Call(AdCommercialImpl facade, string operation, string key)
    {
        switch (operation)
        {
            case "Show": facade.Show(key); break;
            case "isLoaded": facade.isLoaded(key); break;
            default: facade.canShowCommercial(key); break;
        }
    }

    private sealed class Back(string name, List<string> journal, bool failInit = false) : AdCommercialHandler
    {
        public void Init()
        {
            // The entry is written before the throw, so a failing Init still shows in the journal
            // and a missing "c.Init" means the walk stopped at b.
            journal.Add($"{name}.Init");
            if (failInit) throw new InvalidOperationException($"{name} cannot start");
        }

        public bool isLoaded()
        {
            journal.Add($"{name}.isLoaded");
            return true;
        }

        public bool canShow()
        {
            journal.Add($"{name}.canShow");
            return true;
        }

        public void Show() => journal.Add($"{name}.Show");
    }
}
