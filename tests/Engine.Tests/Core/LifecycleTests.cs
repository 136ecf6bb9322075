/*
 * Runs small scenes and objects in a headless engine and checks when behaviours are woken,
 * started, stepped, disabled and destroyed. The usual path is to build objects, call host.Step,
 * then compare Probe.Journal line by line, so the order of calls is tested as well as their
 * presence. The journal is shared by the behaviours of a run, and several tests clear it midway to
 * look at one stretch alone. The last tests turn to scene loads, logged exceptions, messages by
 * name and transform arithmetic.
 */
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly ContentFolder content = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before each one and drops lines
    /// already in the current journal.
    /// </summary>
    public LifecycleTests() => Probe.Journal.Clear();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// B names A as its parent by id, and the authored labels replace the default "p" so that the
    /// journal tells the two probes apart.
    /// </summary>
    private const string TwoProbes = """
        {"objects": [
          {"id": 1, "name": "A", "components": [{"$type": "Probe", "label": "a"}]},
          {"id": 2, "name": "B", "parent": 1, "components": [{"$type": "Probe", "label": "b"}]}
        ]}
        """;

    [Fact]
    public void SceneLoadWakesEnablesAllThenStartsBeforeFirstFrame()
    {
        content.Scene("Room", TwoProbes).Build("Room");
        using var host = new HeadlessHost(content.Root);
        host.Step(2);
        // Wake and enable come as a pair per object, parent first, while the starts wait until
        // both objects are enabled. Late calls wait for both frame calls, and the second frame has
        // no start.
        Assert.Equal(
            ["a.wake", "a.enable", "b.wake", "b.enable", "a.start", "b.start",
             "a.frame", "b.frame", "a.late", "b.late",
             "a.frame", "b.frame", "a.late", "b.late"],
            Probe.Journal);
    }

    [Fact]
    public void HooksABehaviourInheritsAreCalledAsItsOwnWouldBe()
    {
        content.Scene("Room", """{"objects": [{"name": "A", "components": [{"$type": "InheritedHooks", "label": "a"}]}]}""").Build("Room");
        using var host = new HeadlessHost(content.Root);
        host.Step();
        var a = World.Find("A")!;
        a.SetActive(false);
        host.Step();
        a.SetActive(true);
        Component.Destroy(a);
        host.Step();
        // HookedBase also journals physics steps, which are filtered out so that their number does
        // not matter here. It has no start or frame hook, hence no such lines. The last enable is
        // followed by a late call because Destroy lets the object live through the coming frame.
        Assert.Equal(["a.wake", "a.enable", "a.late", "a.disable", "a.enable", "a.late", "a.disable", "a.destroy"],
            Probe.Journal.Where(line => !line.EndsWith(".physics")));
    }

    [Fact]
    public void TheLateListKeepsItsOrderThroughRemovalsInTheMiddle()
    {
        using var host = new HeadlessHost();
        var hooked = new[] { "a", "b", "c" }.Select(n => { var h = new SceneObject(n).Add<InheritedHooks>(); h.label = n; return h; }).ToArray();
        // Clearing first means that only the lines of this one step are returned, without the
        // enable and disable lines of the changes made before it.
        List<string> Frame()
        {
            Probe.Journal.Clear();
            host.Step();
            return Probe.Journal.Where(line => line.EndsWith(".late")).ToList();
        }
        Assert.Equal(["a.late", "b.late", "c.late"], Frame());
        hooked[1].Enabled = false;
        Assert.Equal(["a.late", "c.late"], Frame());
        Component.Destroy(hooked[0].Object);
        Assert.Equal(["a.late", "c.late"], Frame()); // gone at the end of the frame
        Assert.Equal(["c.late"], Frame());
        hooked[1].Enabled = true;
        // A behaviour enabled again joins at the end of the list: b now follows c, though it was
        // created before it.
        Assert.Equal(["c.late", "b.late"], Frame());
        hooked[2].Enabled = false;
        Assert.Equal(["b.late"], Frame());
        hooked[2].Enabled = true;
        hooked[1].Enabled = false;
        Assert.Equal(["c.late"], Frame());
    }

    [Fact]
    public void DestroyIsDeferredToFrameEndAndDestroyedComponentTestsAsGone()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("X");
        var probe = obj.Add<Probe>();
        host.Step();
        Probe.Journal.Clear();
        Component.Destroy(obj);
        // Destroy only marks the object, so until the next step ends the probe is live and still
        // gets its frame and late calls.
        Assert.False(probe.IsDestroyed);
        Assert.True(probe != null);
        host.Step();
        Assert.Equal(["p.frame", "p.late", "p.disable", "p.destroy"], Probe.Journal);
        Assert.True(probe.IsDestroyed);
        // The variable still holds the same reference. It equals null only because the component
        // type's own == treats a destroyed component as null, which a plain reference test would
        // not do.
        Assert.True(probe == null);
        Assert.False(Component.IsLive(probe));
        Assert.Null(World.FindFirst<Probe>());
    }

    [Fact]
    public void ReEnableCallsEnableAgainButStartOnlyOnce()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("X");
        obj.Add<Probe>();
        host.Step();
        obj.SetActive(false);
        host.Step();
        obj.SetActive(true);
        host.Step();
        // The second step adds nothing, as the object is inactive, so disable is followed directly
        // by the second enable. Frame calls then go on without another start.
        Assert.Equal(
            ["p.wake", "p.enable", "p.start", "p.frame", "p.late", "p.disable", "p.enable", "p.frame", "p.late"],
            Probe.Journal);
    }

    [Fact]
    public void InactiveObjectWakesOnceWhenFirstActivated()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("X");
        // The object must be inactive before the probe is added, or the probe would have been
        // woken before the first check.
        obj.SetActive(false);
        obj.Add<Probe>();
        host.Step();
        Assert.Empty(Probe.Journal);
        obj.SetActive(true);
        obj.SetActive(false);
        obj.SetActive(true);
        // No step is run between the changes and this check, so SetActive itself makes the calls.
        // Wake appears once, however often the object is switched.
        Assert.Equal(["p.wake", "p.enable", "p.disable", "p.enable"], Probe.Journal);
    }

    [Fact]
    public void DisabledBehaviourGetsNoFrameCalls()
    {
        using var host = new HeadlessHost();
        var probe = new SceneObject("X").Add<Probe>();
        host.Step();
        probe.Enabled = false;
        // Cleared after the probe is disabled, so only what the three steps add is counted.
        Probe.Journal.Clear();
        host.Step(3);
        Assert.Empty(Probe.Journal);
    }

    [Fact]
    public void KeptObjectSurvivesASingleLoadAndOthersAreDestroyed()
    {
        // Keeper and Other both have id 1 in their own scenes, yet both must be found after the
        // load, so a kept object does not clash with an equal authored id.
        content.Scene("One", """{"objects": [{"id": 1, "name": "Keeper"}, {"id": 2, "name": "Local"}]}""")
               .Scene("Two", """{"objects": [{"id": 1, "name": "Other"}]}""")
               .Build("One", "Two");
        using var host = new HeadlessHost(content.Root);
        host.Step();
        var keeper = World.Find("Keeper")!;
        var local = World.Find("Local")!;
        keeper.KeepAcrossSceneLoads();
        host.LoadScene("Two");
        Assert.Equal("Two", Scenes.ActiveScene.Name);
        Assert.Same(keeper, World.Find("Keeper"));
        Assert.True(local.IsDestroyed);
        Assert.NotNull(World.Find("Other"));
    }

    [Fact]
    public void ThrowingComponentIsLoggedAndTheFrameGoesOn()
    {
        using var host = new HeadlessHost();
        // The thrower is added ahead of the probe, so an exception that ended the frame's calls
        // would leave no "p.frame" line.
        new SceneObject("Bad").Add<Thrower>();
        new SceneObject("Good").Add<Probe>();
        host.Step();
        Assert.Contains("p.frame", Probe.Journal);
        Assert.Contains(host.Logs.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("boom"));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void SendMessageCallsMatchingMethodsAndSkipsOthers()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("X");
        var receiver = obj.Add<Receiver>();
        obj.Add<Probe>();
        // Methods are matched by name, with or without an argument. The probe on the same object
        // has neither Hit nor Ping and is passed over, and a name that nobody has does not throw.
        obj.SendMessage("Hit", 5);
        obj.SendMessage("Ping");
        obj.SendMessage("Nobody");
        Assert.Equal(["hit 5", "ping"], receiver.Got);
    }

    private sealed class Receiver : Behaviour
    {
        public readonly List<string> Got = new();
        public void Hit(int n) => Got.Add($"hit {n}");
        public void Ping() => Got.Add("ping");
    }

    [Fact]
    public void TransformHierarchyFindAndWorldPosition()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var c = new SceneObject("c");
        b.Transform.SetParent(a.Transform);
        c.Transform.SetParent(b.Transform);
        a.Transform.Position = new(10, 0, 0);
        a.Transform.LocalScale = new(2, 2, 2);
        c.Transform.LocalPosition = new(1, 0, 0);
        Assert.Same(c.Transform, a.Transform.Find("b/c"));
        // Find takes a path from child to child and does not search deeper levels, so the
        // grandchild is found only as "b/c".
        Assert.Null(a.Transform.Find("c"));
        // The local offset 1 is doubled by the scale of a and added to its position: 10 + 1 × 2 =
        // 12.
        Assert.Equal(12f, c.Transform.Position.X, 4);
        a.Transform.EulerAngles = new(0, 0, 90);
        // A quarter turn about Z carries the scaled offset (2, 0) to (0, 2), so c stands at (10,
        // 2).
        Assert.Equal(10f, c.Transform.Position.X, 3);
        Assert.Equal(2f, c.Transform.Position.Y, 3);
        Assert.Equal(90f, c.Transform.EulerAngles.Z, 2);
        Assert.Same(c.Get<Transform>(), c.Transform);
        Assert.Equal(a.Transform, c.Transform.Root);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var e = Transform.ToEuler(Transform.FromEuler(new(x, y, z)));
        var back = Transform.FromEuler(e);
        var q = Transform.FromEuler(new(x, y, z));
        // Different angles can describe one rotation, so quaternions are compared instead of
        // angles. A quaternion and its negative are the same rotation too, hence the absolute
        // value: a dot product near 1 or -1 passes.
        Assert.True(Math.Abs(System.Numerics.Quaternion.Dot(q, back)) > 0.9999f, $"{e}");
    }
}
