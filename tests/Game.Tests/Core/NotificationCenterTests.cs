/*
 * Tests NotificationCenter, which keeps observers by notification name and delivers a post by
 * calling the observer's method of that name. Listener has such methods and records what they
 * receive, while Mute has none. After Destroy the tests step the host, so the object is gone
 * before the next post walks the observers.
 */
using Marrowind;
using Tundrik.Engine;

namespace Tundrik.Game.Tests.Core;

public sealed class NotificationCenterTests : IDisposable
{
    private readonly GameRun run = new(GameRun.NeverLoads);

    public void Dispose() => run.Dispose();

    [Fact]
    public void AnObserverAddedTwiceHearsEachNotificationOnceWithSenderNameAndData()
    {
        var center = NotificationCenter.DefaultCenter();
        var observer = new SceneObject("Bin").Add<Listener>();
        center.AddObserver(observer, "BinFlipped");
        // This registration also names a sender, yet it is the same observer under the same name
        // and must not add a second delivery.
        center.AddObserver(observer, "BinFlipped", center);

        center.PostNotification(center, "BinFlipped", 3);

        var heard = Assert.Single(observer.Heard);
        Assert.Same(center, heard.sender);
        Assert.Equal("BinFlipped", heard.name);
        Assert.Equal(3, heard.data);
    }

    [Fact]
    public void ADestroyedObserverGetsNothingAndIsDroppedAfterTheWalk()
    {
        var center = NotificationCenter.DefaultCenter();
        var gone = new SceneObject("Pigeon").Add<Listener>();
        var other = new SceneObject("Silent").Add<Mute>();
        center.AddObserver(gone, "Fly");
        center.AddObserver(other, "Fly");
        Component.Destroy(gone.Object);
        run.Host.Step();

        center.PostNotification(center, "Fly");

        Assert.Empty(gone.Heard);
        // The post dropped the destroyed observer but kept Mute: lacking a Fly method is no reason
        // for removal.
        Assert.Same(other, Assert.Single(center.ObserversOf("Fly")!));

        Component.Destroy(other.Object);
        run.Host.Step();
        center.PostNotification(center, "Fly");
        // Observers dropped during a post leave an empty list under the name, whereas removing the
        // last one with RemoveObserver leaves null, as the next test shows.
        Assert.Empty(center.ObserversOf("Fly")!);
    }

    [Fact]
    public void EmptyNamesAreLoggedAndIgnoredAndRemovingTheLastObserverDropsTheName()
    {
        var center = NotificationCenter.DefaultCenter();
        var observer = new SceneObject("Bin").Add<Listener>();

        center.AddObserver(observer, "");
        center.PostNotification(new Notification(center, ""));
        center.AddObserver(observer, "Splash");
        center.RemoveObserver(observer, "Splash");
        // Posting a name that nobody observes any more must pass quietly; the log check below
        // allows only the two lines about empty names.
        center.PostNotification(center, "Splash");

        Assert.Equal(["Null name specified for notification in AddObserver.", "Null name sent to PostNotification."], run.Lines("Null name"));
        Assert.Null(center.ObserversOf("Splash"));
        Assert.Empty(observer.Heard);
    }

    [Fact]
    public void TheDefaultCenterIsOneObjectKeptAcrossSceneLoadsAndRemadeWhenDestroyed()
    {
        var center = NotificationCenter.DefaultCenter();

        Assert.Same(center, NotificationCenter.DefaultCenter());
        Assert.Equal("Default Notification Center", center.Object.Name);
        // Loading another scene does not unload the persistent scene, so the center and its
        // observers outlive the change.
        Assert.Same(World.PersistentScene, center.Object.Scene);
        Component.Destroy(center.Object);
        run.Host.Step();
        Assert.NotSame(center, NotificationCenter.DefaultCenter());
    }

    public sealed class Listener : Behaviour
    {
        public List<Notification> Heard { get; } = new();

        /// <summary>
        /// Found by its name, which must equal the posted string; renaming the method alone would
        /// stop delivery.
        /// </summary>
        public void BinFlipped(Notification n) => Heard.Add(n);

        public void Fly(Notification n) => Heard.Add(n);

        public void Splash(Notification n) => Heard.Add(n);
    }

    public sealed class Mute : Behaviour;
}
