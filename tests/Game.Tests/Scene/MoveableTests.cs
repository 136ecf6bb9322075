/*
 * Runs a Moveable on a headless host and checks what it writes to its transform while moving, when
 * stopped, ended or paused, and what goes into its save record. The constructor installs the
 * framework, creates the host and the prop, and brings game time to 10 before a test body starts.
 * A test then calls Move, advances whole frames through Seconds and reads the result from T.
 * Positions in mid-blend are compared with a tolerance through Near, while local end positions and
 * scales must match exactly. The clock is shared static state, so the order of Move, steps and
 * changes of TimeScale decides the expected numbers.
 */
using System.Numerics;
using Tundrik.Adventure;
using Tundrik.Engine;
using Tundrik.SaveState;
using Tundrik.SceneRuntime;

namespace Tundrik.Game.Tests.Scene;

/// <summary>Moves on a clock of 0.1 s frames, started at game time 10 as a story would start them mid-scene.</summary>
public sealed class MoveableTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly Moveable prop;

    public MoveableTests()
    {
        Framework.Install();
        host = new HeadlessHost(frameTime: 0.1);
        prop = new SceneObject("Bucket").Add<Moveable>();
        // With the clock at 10, a blend that used game time itself instead of the time since its
        // start would be past the end of a 2 s move on its first frame.
        host.Step(100);
        Assert.Equal(10f, Clock.Time, 4);
    }

    public void Dispose() => host.Dispose();

    private Transform T => prop.Transform;

    /// <summary>Steps until game time has moved on by <paramref name="seconds"/>.</summary>
    private void Seconds(double seconds) => host.Step((int)Math.Round(seconds / 0.1));

    /// <summary>
    /// Measures the straight distance between the two points, so the tolerance covers the three
    /// components together. For angles the vector holds degrees and does not wrap: 359.9 and 0
    /// would count as far apart.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Two calls of Seconds(1) give the 20 frames of the 2 s move. The middle allows for rounding,
    /// but the end is compared exactly, so the last frame has to land on the target itself and
    /// clear the moving state in the same step.
    /// </summary>
    [Fact]
    public void ATranslationIsHalfWayAtHalfTimeAndExactlyThereOnItsLastFrame()
    {
        prop.Move(new Vector3(0, 2, 0), MoveMethod.Linear, 2f, TransformType.Translate, false, null, false);
        Seconds(1);
        Near(new Vector3(0, 1, 0), T.LocalPosition);
        Assert.True(prop.IsMoving(TransformType.Translate));
        // Asking about CopyMarker is true here though a lone translation runs, so that query also
        // covers moves begun by the vector form.
        Assert.True(prop.IsMoving(TransformType.CopyMarker));

        Seconds(1);
        Assert.Equal(new Vector3(0, 2, 0), T.LocalPosition);
        Assert.False(prop.IsMoving(TransformType.Translate));
    }

    /// <summary>
    /// Angles are compared by their shortest difference, so 315 and -45 count as equal. From 0 to
    /// 270 the Euler blend gives (0 + 270) / 2 = 135, while the quaternion blend turns 90°
    /// backwards and is at -45, that is 315, half way.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 270f, 135f)]    // Euler: the numbers blend
    [InlineData(false, 0f, 270f, 315f)]   // quaternion: the short way round, 90° back
    [InlineData(true, 350f, 10f, 180f)]   // Euler sweeps back through 180°
    [InlineData(false, 350f, 10f, 0f)]    // quaternion crosses 0°
    public void ARotationBlendsAnglesOrOrientations(bool euler, float from, float to, float halfWay)
    {
        // The starting angle has to be in place before Move, which blends from the rotation the
        // prop has at that moment.
        T.LocalEulerAngles = new Vector3(0, 0, from);
        prop.Move(new Vector3(0, 0, to), MoveMethod.Linear, 2f, TransformType.Rotate, euler, null, false);
        Seconds(1);
        Assert.Equal(0f, MathUtil.DeltaAngle(halfWay, T.LocalEulerAngles.Z), 2);
        Seconds(1);
        Assert.Equal(0f, MathUtil.DeltaAngle(to, T.LocalEulerAngles.Z), 3);
        Assert.False(prop.IsMoving(TransformType.Rotate));
    }

    /// <summary>
    /// 0.5 s of a 2 s move is a progress of 0.25 before easing. Smooth turns that into about 0.146,
    /// so x is 4 × 0.146 = 0.586. With CustomCurve and a null curve the prop stands at the end
    /// early, yet it still counts as moving until the full 2 s have passed.
    /// </summary>
    [Theory]
    [InlineData(MoveMethod.Smooth, 0.1464466f)]    // (1 − cos(π/4)) / 2
    [InlineData(MoveMethod.EaseIn, 0.0761205f)]    // 1 − cos(π/8)
    [InlineData(MoveMethod.EaseOut, 0.3826834f)]   // sin(π/8)
    [InlineData(MoveMethod.CustomCurve, 1f)]       // no curve: the end from the first frame
    public void EachEasingAtAQuarterOfTheTime(MoveMethod method, float progress)
    {
        prop.Move(new Vector3(4, 0, 0), method, 2f, TransformType.Translate, false, null, false);
        Seconds(0.5);
        Near(new Vector3(4 * progress, 0, 0), T.LocalPosition);
        Assert.True(prop.IsMoving(TransformType.Translate));
        Seconds(1.5);
        Assert.Equal(new Vector3(4, 0, 0), T.LocalPosition);
    }

    [Fact]
    public void ACustomCurveIsReadAcrossItsOwnKeysAndACurvedMoveSwingsRound()
    {
        // The keys run from 5 to 7, not from 0 to 1, so the move's progress has to be stretched
        // over that span: half time reads the curve at 5 + 0.5 × 2 = 6. Flat tangents make the
        // value there 0.5, which puts x at 2.
        var curve = new Curve(new CurveKey(5f, 0f, 0f, 0f), new CurveKey(7f, 1f, 0f, 0f));
        prop.Move(new Vector3(4, 0, 0), MoveMethod.CustomCurve, 2f, TransformType.Translate, false, curve, false);
        Seconds(1);
        Near(new Vector3(2, 0, 0), T.LocalPosition);   // the curve at 6, half-way between its keys

        // The first move still has 1 s to go. The next Move on the same channel replaces it and
        // starts from the position set here. Start and end both lie 2 units from the origin at
        // right angles, so half way round is (√2, √2, 0); a straight blend would give (1, 1, 0).
        T.LocalPosition = new Vector3(2, 0, 0);
        prop.Move(new Vector3(0, 2, 0), MoveMethod.Curved, 2f, TransformType.Translate, false, curve, false);
        Seconds(1);
        Near(new Vector3(float.Sqrt(2), float.Sqrt(2), 0), T.LocalPosition);
    }

    [Fact]
    public void ClearingExistingMovesStopsTheOtherChannelsWhereTheyAre()
    {
        prop.Move(new Vector3(2, 0, 0), MoveMethod.Linear, 2f, TransformType.Translate, false, null, false);
        Seconds(1);
        // The last argument is true, so starting the scale move also halts the translation, which
        // is left at x = 1. The 2 s that follow would have been enough for it to reach 2 had it
        // gone on.
        prop.Move(new Vector3(3, 3, 3), MoveMethod.Linear, 2f, TransformType.Scale, false, null, true);
        Seconds(2);
        Near(new Vector3(1, 0, 0), T.LocalPosition);
        Assert.Equal(new Vector3(3, 3, 3), T.LocalScale);

        // With false as the last argument the two channels run side by side, and both reach their
        // ends on the same frame.
        prop.Move(new Vector3(5, 0, 0), MoveMethod.Linear, 1f, TransformType.Translate, false, null, false);
        prop.Move(Vector3.One, MoveMethod.Linear, 1f, TransformType.Scale, false, null, false);
        Seconds(1);
        Assert.Equal(new Vector3(5, 0, 0), T.LocalPosition);
        Assert.Equal(Vector3.One, T.LocalScale);
    }

    [Fact]
    public void ANegativeTimeActsAtOnceInTheVectorFormAndDoesNothingInTheMarkerForm()
    {
        // No frame is stepped before the check, so the rotation must be written inside the call to
        // Move.
        prop.Move(new Vector3(0, 0, 90), MoveMethod.Smooth, -1f, TransformType.Rotate, true, null, false);
        Near(new Vector3(0, 0, 90), T.LocalEulerAngles);
        Assert.False(prop.IsMoving(TransformType.Rotate));

        var marker = new SceneObject("Shelf").Add<Marker>();
        marker.Transform.LocalPosition = new Vector3(7, 1, 0);
        marker.Transform.LocalScale = new Vector3(2, 2, 2);
        prop.Move(marker, MoveMethod.Linear, -1f, null);
        // One frame is given so that a move started by mistake would show in the position or in
        // IsMoving.
        host.Step();
        Assert.Equal(Vector3.Zero, T.LocalPosition);
        Assert.False(prop.IsMoving(TransformType.CopyMarker));

        // Zero differs from a negative time in the marker form: it copies the marker inside the
        // call. The marker was not turned, so the copy also takes away the 90° left from the start
        // of the test.
        prop.Move(marker, MoveMethod.Linear, 0f, null);
        Assert.Equal((new Vector3(7, 1, 0), new Vector3(2, 2, 2)), (T.LocalPosition, T.LocalScale));
        Near(Vector3.Zero, T.LocalEulerAngles);
    }

    /// <summary>
    /// One call starts position, rotation and scale together. At half time they are the means of
    /// start and end: x = 1, angle 45, and scale (1 + 3) / 2 = 2. The final rotation is compared as
    /// a quaternion with the marker's own, without going through Euler angles.
    /// </summary>
    [Fact]
    public void AMarkerMoveRunsAllThreeChannelsAsQuaternions()
    {
        var marker = new SceneObject("Shelf").Add<Marker>();
        marker.Transform.LocalPosition = new Vector3(2, 0, 0);
        marker.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        marker.Transform.LocalScale = new Vector3(3, 3, 3);
        prop.Move(marker, MoveMethod.Linear, 2f, null);
        Seconds(1);
        Near(new Vector3(1, 0, 0), T.LocalPosition);
        Near(new Vector3(2, 2, 2), T.LocalScale);
        Assert.Equal(45f, T.LocalEulerAngles.Z, 2);
        Seconds(1);
        Assert.False(prop.IsMoving(TransformType.CopyMarker) || prop.IsMoving(TransformType.Rotate) || prop.IsMoving(TransformType.Scale));
        Assert.Equal(marker.Transform.LocalRotation, T.LocalRotation);
    }

    /// <summary>
    /// Steps taken at TimeScale 0 add no game time, so 50 frames leave the move at 1 s of 2. After
    /// the scale is restored another 0.5 s gives 1.5 s, hence x = 1.5; a move on real time would
    /// have ended during the pause.
    /// </summary>
    [Fact]
    public void APausedGameFreezesTheMoveAndItGoesOnAfterwards()
    {
        prop.Move(new Vector3(2, 0, 0), MoveMethod.Linear, 2f, TransformType.Translate, false, null, false);
        Seconds(1);
        Clock.TimeScale = 0f;
        host.Step(50);
        Near(new Vector3(1, 0, 0), T.LocalPosition);
        Assert.True(prop.IsMoving(TransformType.Translate));
        Clock.TimeScale = 1f;
        Seconds(0.5);
        Near(new Vector3(1.5f, 0, 0), T.LocalPosition);
    }

    [Fact]
    public void StoppingLeavesEveryChannelWhereItIsAndEndingJumpsToTheEnds()
    {
        prop.Move(new Vector3(2, 0, 0), MoveMethod.Linear, 2f, TransformType.Translate, false, null, false);
        prop.Move(new Vector3(0, 0, 90), MoveMethod.Linear, 2f, TransformType.Rotate, true, null, false);
        Seconds(1);
        // Stops both channels at half time. The second that follows would carry them to their ends
        // if either were still running.
        prop.StopMoving();
        Seconds(1);
        Near(new Vector3(1, 0, 0), T.LocalPosition);
        Assert.Equal(45f, T.LocalEulerAngles.Z, 2);

        prop.Move(new Vector3(4, 0, 0), MoveMethod.Linear, 2f, TransformType.Translate, false, null, false);
        prop.Move(new Vector3(2, 2, 2), MoveMethod.Linear, 2f, TransformType.Scale, false, null, false);
        // Ends both moves within the call: the targets are in place and IsMoving is false without
        // a frame being stepped.
        prop.EndMovement();
        Assert.Equal((new Vector3(4, 0, 0), new Vector3(2, 2, 2)), (T.LocalPosition, T.LocalScale));
        Assert.False(prop.IsMoving(TransformType.Translate) || prop.IsMoving(TransformType.Scale));
    }

    /// <summary>
    /// The speeds are read straight after Move with no step between, so it is the start of the
    /// move, not the physics, that sets them to zero. A kinematic body keeps its 3.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 3f)]
    public void AMoveStillsABodyThatPhysicsPushesButNotAKinematicOne(bool kinematic, float speedAfter)
    {
        var body = prop.Object.Add<Body3D>();
        body.isKinematic = kinematic;
        body.useGravity = false;
        body.velocity = new Vector3(3, 0, 0);
        body.angularVelocity = new Vector3(0, 0, 3);
        prop.Move(new Vector3(1, 1, 1), MoveMethod.Linear, 1f, TransformType.Translate, false, null, false);
        Assert.Equal((speedAfter, speedAfter), (body.velocity.X, body.angularVelocity.Z));
    }

    [Fact]
    public void ASaveMidMoveHoldsTheEndValuesAndLoadingStops()
    {
        T.LocalPosition = new Vector3(1, 0, 0);
        prop.Move(new Vector3(0, 0, 270), MoveMethod.Linear, 2f, TransformType.Rotate, true, null, false);
        prop.Move(new Vector3(2, 2, 2), MoveMethod.Linear, 2f, TransformType.Scale, false, null, false);
        Seconds(1);
        // The record passed in is filled and returned. Running channels write their targets: RotZ
        // is 270 rather than the 135 shown at half time, and ScaleX becomes 2 in place of the 9
        // given. No translation runs, and LocX stays at the 1 that both the prop and the record
        // hold.
        var record = prop.SaveData(new MoveableData { LocX = 1, ScaleX = 9 });
        Assert.True(record.doEulerRotation);
        Assert.Equal((1f, 0f, 0f, 270f), (record.LocX, record.RotX, record.RotY, record.RotZ));
        Assert.Equal((2f, 2f, 2f), (record.ScaleX, record.ScaleY, record.ScaleZ));

        prop.LoadData(record);
        Assert.False(prop.IsMoving(TransformType.Rotate) || prop.IsMoving(TransformType.Scale));
    }

    [Fact]
    public void AQuaternionRotationIsSavedAndPutBackExactly()
    {
        // Computed the same way as the move's target, which allows exact equality with the four
        // saved components although the save is taken half way.
        var end = Transform.FromEuler(new Vector3(30, 60, 10));
        prop.Move(new Vector3(30, 60, 10), MoveMethod.Smooth, 2f, TransformType.Rotate, false, null, false);
        Seconds(1);
        var record = prop.SaveData(new MoveableData());
        Assert.False(record.doEulerRotation);
        Assert.Equal(end, new Quaternion(record.RotX, record.RotY, record.RotZ, record.RotW));

        // Turned away first, so the load has to write the rotation for the next check to hold.
        T.LocalRotation = Quaternion.Identity;
        prop.LoadData(record);
        Assert.Equal(end, T.LocalRotation);
        Assert.False(prop.IsMoving(TransformType.Rotate));
    }

    [Fact]
    public void ASavedRotationALittleOffUnitLengthIsAppliedAsSaved()
    {
        // A quarter turn about z as a save file may hold it: rounded, so its length is 1 + 3e-5.
        var saved = new Quaternion(0f, 0f, 0.70712f, 0.70712f);
        // Equality is exact, so a load that normalised the quaternion would fail: its components
        // would come out near 0.70711 instead of 0.70712.
        prop.LoadData(new MoveableData { RotX = saved.X, RotY = saved.Y, RotZ = saved.Z, RotW = saved.W });
        Assert.Equal(saved, T.LocalRotation);
    }

    [Fact]
    public void WithoutARotationRunningTheRecordSaysEulerAndALoadedNonRotationIsLeftOut()
    {
        Assert.True(prop.SaveData(new MoveableData()).doEulerRotation);

        // A record from before the flag: the angles stand where a quaternion would be.
        T.LocalEulerAngles = new Vector3(0, 0, 40);
        // Read as a quaternion, a z of 40 means a length of at least 40, far from the 1 of a
        // rotation, so the prop keeps the angle it had.
        prop.LoadData(new MoveableData { RotZ = 40 });
        Assert.Equal(40f, T.LocalEulerAngles.Z, 3);
    }

    /// <summary>
    /// The shelf stands at x = 10 and is turned 90° about z, so the local end (1, 0, 0) lies at
    /// (10, 1, 0) in the world and the local 30° becomes 120°. The record is taken before any
    /// frame; EndMovement then puts the prop at its end to compare. The angles get a wider
    /// tolerance because they pass through a conversion to degrees.
    /// </summary>
    [Fact]
    public void AChildPropsEndPlaceIsSavedInTheWorldWhereTheRecordKeepsIt()
    {
        var shelf = new SceneObject("Shelf");
        shelf.Transform.LocalPosition = new Vector3(10, 0, 0);
        shelf.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        T.SetParent(shelf.Transform, keepWorld: false);
        prop.Move(new Vector3(1, 0, 0), MoveMethod.Linear, 2f, TransformType.Translate, false, null, false);
        prop.Move(new Vector3(0, 0, 30), MoveMethod.Linear, 2f, TransformType.Rotate, true, null, false);
        var record = prop.SaveData(new MoveableData());
        prop.EndMovement();
        Near(T.Position, new Vector3(record.LocX, record.LocY, record.LocZ));
        Near(T.EulerAngles, new Vector3(record.RotX, record.RotY, record.RotZ), 1e-2f);
    }

    /// <summary>
    /// willWait holds the list on its first action for the 1 s transition, so it is still running
    /// after 0.5 s. The prop covers 0.3 units a frame, which makes the tolerance of 0.2 less than
    /// one frame's travel.
    /// </summary>
    [Fact]
    public void TheTransformActionMovesThePropAndWaitsForIt()
    {
        var list = GameRun.List(
            new ActionTransform { movingObject = prop.Object, newVector = new Vector3(3, 0, 0), moveMethod = MoveMethod.Linear, transitionTime = 1f, willWait = true },
            new NoteAction { note = "moved" });
        list.Interact();
        Seconds(0.5);
        Assert.True(list.IsRunning);
        Near(new Vector3(1.5f, 0, 0), T.LocalPosition, 0.2f);
        host.StepUntil(() => !list.IsRunning, 30);
        Assert.Equal(new Vector3(3, 0, 0), T.LocalPosition);
    }
}
