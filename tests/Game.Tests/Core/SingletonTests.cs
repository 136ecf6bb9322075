/*
 * Tests MWSingleton<Common>, whose Instance finds a hub in the world or creates one, and answers
 * null once the hub is destroyed or the application has quit. That state is static and would
 * outlast a test, so each test starts from a new GameRun, which clears it.
 */
using Marrowind;
using Tundrik.Engine;

namespace Tundrik.Game.Tests.Core;

public sealed class SingletonTests : IDisposable
{
    private readonly GameRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void WithNoHubTheFirstLookupCreatesOneObjectNamedCommonAndLaterLookupsReturnIt()
    {
        Assert.False(MWSingleton<Common>.HasInstance);

        var hub = MWSingleton<Common>.Instance;

        Assert.NotNull(hub);
        Assert.Equal("Common", hub.Object.Name);
        Assert.Same(hub, MWSingleton<Common>.Instance);
        Assert.True(MWSingleton<Common>.HasInstance);
        Assert.Single(World.FindAll<Common>());
    }

    [Fact]
    public void AHubAlreadyInTheSceneIsFoundNotDuplicatedButCountsOnlyOnceLookedUp()
    {
        var present = new SceneObject("Hub").Add<Common>();
        run.Host.Step();

        // The hub has been in the scene for a frame, but HasInstance reports only what a lookup
        // has already found.
        Assert.False(MWSingleton<Common>.HasInstance);
        Assert.Same(present, MWSingleton<Common>.Instance);
        Assert.True(MWSingleton<Common>.HasInstance);
        Assert.Single(World.FindAll<Common>());
    }

    [Fact]
    public void OnceTheHubIsDestroyedLookupsAnswerNoneAndCreateNothing()
    {
        var hub = run.StartHub();
        Component.Destroy(hub.Object);
        run.Host.Step();

        Assert.False(MWSingleton<Common>.HasInstance);
        Assert.True(MWSingleton<Common>.IsDestroyed);
        Assert.Null(MWSingleton<Common>.Instance);
        // Even a new hub in the scene is not picked up: once destroyed, the singleton stays empty
        // for the rest of the run.
        new SceneObject("Another").Add<Common>();
        Assert.Null(MWSingleton<Common>.Instance);
        Assert.Single(World.FindAll<Common>());
    }

    [Fact]
    public void OnceTheApplicationQuitsLookupsAnswerNoneAndCreateNothing()
    {
        run.StartHub();

        run.Host.Shutdown();

        Assert.Null(MWSingleton<Common>.Instance);
        // The one hub left is the one StartHub made, so the lookup after quitting added none.
        Assert.Single(World.FindAll<Common>());
    }

    [Fact]
    public void ANewRunStartsWithoutInstanceAndNotQuitting()
    {
        run.StartHub();
        run.Host.Shutdown();
        Assert.Null(MWSingleton<Common>.Instance);

        // Building the next run is what lifts the quitting state, so the last lookup can create a
        // hub again.
        using var next = new GameRun();

        Assert.False(MWSingleton<Common>.HasInstance);
        Assert.NotNull(MWSingleton<Common>.Instance);
    }
}
