/*
 * Runs MovementComponent on a headless host with 0.02-second frames. On a physics step the
 * component probes for ground at a feet transform, reports the result to the Moveable on its
 * object and pushes the body if grounded. Make builds that scene, with the nested Walker as the
 * Moveable that records reports in Grounds. The tests place the feet, step the host, then read
 * Grounds and the body's horizontal velocity.
 */
using System.Numerics;
using Marrowind;
using Tundrik.Engine;

namespace Tundrik.Game.Tests.Core;

public sealed class MovementComponentTests : IDisposable
{
    /// <summary>
    /// This is a layer index; the component takes a bit mask, so Make passes 1 &lt;&lt; 8, which is
    /// 256.
    /// </summary>
    private const int GroundLayer = 8;
    private readonly HeadlessHost host = new(frameTime: 0.02);

    public void Dispose() => host.Dispose();

    private sealed class Walker : Behaviour, Moveable
    {
        public readonly List<bool> Grounds = new();
        public void SetGround(bool grounded) => Grounds.Add(grounded);
        public bool isGrounded() => Grounds.Count == 0 || Grounds[^1];
        public void SetMoveForce(Vector2 force) { }
        /// <summary>
        /// The force points along positive X, so a push shows up as a velocity above zero.
        /// </summary>
        public Vector2 GetMoveForce() => new(2, 0);
        public void SetMaxSpeed(Vector2 speed) { }
        public Vector2 GetMaxSpeed() => Vector2.Zero;
    }

    /// <summary>
    /// The tests pass a height of 0.6 for feet on the ground and 3 for feet off it. Without a
    /// walker the returned Walker is null and must not be used.
    /// </summary>
    private (MovementComponent Mover, Walker Walker, Body2D Body) Make(Vector3 feet, bool withWalker = true)
    {
        var ground = new SceneObject("Ground") { Layer = GroundLayer };
        var box = ground.Add<Collider2D>();
        box.size = new Vector2(10, 1);
        var hero = new SceneObject("Hero");
        var walker = withWalker ? hero.Add<Walker>() : null!;
        var body = hero.Add<Body2D>();
        // Without gravity the body stays at rest until the component pushes it.
        body.gravityScale = 0;
        // The feet are not a child of the hero, so the probe point stays put while the body moves.
        var feetObject = new SceneObject("Feet");
        feetObject.Transform.Position = feet;
        var mover = hero.Add<MovementComponent>();
        mover.movableObject = hero;
        mover.groundTransform = feetObject.Transform;
        mover.rigidbody2d = body;
        mover.groundLayer = 1 << GroundLayer;
        return (mover, walker, body);
    }

    [Fact]
    public void OnGroundEachPhysicsStepReportsGroundAndPushes()
    {
        var (_, walker, body) = Make(new Vector3(0, 0.6f, 0));
        host.Step(3);
        // Needed first, because Assert.All passes on an empty list.
        Assert.NotEmpty(walker.Grounds);
        Assert.All(walker.Grounds, Assert.True);
        Assert.True(body.velocity.X > 0);
    }

    [Fact]
    public void OffTheGroundOrPausedThereIsNoPush()
    {
        var (mover, walker, body) = Make(new Vector3(0, 3, 0));
        host.Step(3);
        Assert.All(walker.Grounds, Assert.False);
        Assert.Equal(0f, body.velocity.X);

        // The feet go onto the ground before the pause, so the missing push is due to the pause
        // alone, and unpausing is enough to bring it back.
        mover.groundTransform!.Position = new Vector3(0, 0, 0);
        mover.SetPause();
        int probes = walker.Grounds.Count;
        host.Step(3);
        Assert.Equal(probes, walker.Grounds.Count);
        Assert.Equal(0f, body.velocity.X);
        mover.SetUnpause();
        host.Step(2);
        Assert.True(body.velocity.X > 0);
    }

    [Fact]
    public void WithoutAMoveableItSwitchesOffAndSaysWhy()
    {
        var (mover, _, _) = Make(Vector3.Zero, withWalker: false);
        host.Step(2);
        // The failure is logged and the component disabled; the exception does not escape from
        // Step.
        Assert.False(mover.Enabled);
        Assert.Contains(host.Logs.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("Moveable is null"));
    }
}
