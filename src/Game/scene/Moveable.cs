using System.Numerics;
using Tundrik.Adventure;
using Tundrik.Engine;
using Tundrik.SaveState;

namespace Tundrik.SceneRuntime;

/// <summary>
/// Moves, turns and scales its object over time, each of the three channels with its own move,
/// easing and curve; the story's transform action starts the moves and waits on
/// <see cref="IsMoving"/>. All values are local (relative to the parent). A channel runs exactly
/// while its change time is above 0, and runs on game time, so a paused game freezes every move.
/// Open to derivation: draggable props are moveables too.
/// </summary>
public class Moveable : Behaviour, IMoveable
{
    protected float positionChangeTime;
    protected float positionStartTime;
    protected Curve? positionTimeCurve;
    protected MoveMethod positionMethod;
    protected Vector3 startPosition;
    protected Vector3 endPosition;

    protected float rotateChangeTime;
    protected float rotateStartTime;
    protected Curve? rotateTimeCurve;
    protected MoveMethod rotateMethod;
    protected bool doEulerRotation;
    protected Vector3 startEulerRotation;
    protected Vector3 endEulerRotation;
    protected Quaternion startRotation;
    protected Quaternion endRotation;

    protected float scaleChangeTime;
    protected float scaleStartTime;
    protected Curve? scaleTimeCurve;
    protected MoveMethod scaleMethod;
    protected Vector3 startScale;
    protected Vector3 endScale;

    /// <summary>Starts a move of one channel, or makes it at once for a time of 0 or less; <see cref="TransformType.CopyMarker"/> does nothing here.</summary>
    public virtual void Move(Vector3 _newVector, MoveMethod _moveMethod, float _transitionTime, TransformType _transformType, bool _doEulerRotation, Curve? _timeCurve, bool clearExisting)
    {
        StillBody();
        var t = Transform;
        if (_transitionTime <= 0f)
        {
            if (clearExisting) StopAll();
            switch (_transformType)
            {
                case TransformType.Scale:
                    t.LocalScale = _newVector;
                    scaleChangeTime = 0f;
                    break;
                case TransformType.Rotate:
                    t.LocalEulerAngles = _newVector;
                    rotateChangeTime = 0f;
                    break;
                case TransformType.Translate:
                    t.LocalPosition = _newVector;
                    positionChangeTime = 0f;
                    break;
            }
            return;
        }

        var curve = _moveMethod == MoveMethod.CustomCurve ? _timeCurve : null;
        switch (_transformType)
        {
            case TransformType.Translate:
                startPosition = t.LocalPosition;
                endPosition = _newVector;
                positionMethod = _moveMethod;
                positionChangeTime = _transitionTime;
                positionStartTime = Clock.Time;
                positionTimeCurve = curve;
                if (clearExisting) scaleChangeTime = rotateChangeTime = 0f;
                break;
            case TransformType.Scale:
                startScale = t.LocalScale;
                endScale = _newVector;
                scaleMethod = _moveMethod;
                scaleChangeTime = _transitionTime;
                scaleStartTime = Clock.Time;
                scaleTimeCurve = curve;
                if (clearExisting) rotateChangeTime = positionChangeTime = 0f;
                break;
            case TransformType.Rotate:
                startEulerRotation = t.LocalEulerAngles;
                startRotation = t.LocalRotation;
                endRotation = Transform.FromEuler(_newVector);
                endEulerRotation = _newVector;
                rotateMethod = _moveMethod;
                doEulerRotation = _doEulerRotation;
                rotateChangeTime = _transitionTime;
                rotateStartTime = Clock.Time;
                rotateTimeCurve = curve;
                if (clearExisting) scaleChangeTime = positionChangeTime = 0f;
                break;
        }
    }

    /// <summary>Moves all three channels to a marker's local position, rotation and scale; a time of exactly 0 copies them at once, a negative one does nothing.</summary>
    public virtual void Move(Marker _marker, MoveMethod _moveMethod, float _transitionTime, Curve? _timeCurve)
    {
        StillBody();
        var t = Transform;
        var m = _marker.Transform;
        if (_transitionTime == 0f)
        {
            StopAll();
            t.LocalPosition = m.LocalPosition;
            t.LocalEulerAngles = m.LocalEulerAngles;
            t.LocalScale = m.LocalScale;
            return;
        }

        doEulerRotation = false;
        positionMethod = rotateMethod = scaleMethod = _moveMethod;
        startPosition = t.LocalPosition;
        startRotation = t.LocalRotation;
        startScale = t.LocalScale;
        endPosition = m.LocalPosition;
        endRotation = m.LocalRotation;
        endScale = m.LocalScale;
        positionChangeTime = rotateChangeTime = scaleChangeTime = _transitionTime;
        positionStartTime = rotateStartTime = scaleStartTime = Clock.Time;
        positionTimeCurve = rotateTimeCurve = scaleTimeCurve = _moveMethod == MoveMethod.CustomCurve ? _timeCurve : null;
    }

    /// <summary>Whether the channel of this kind is moving; a marker move is waited for through the position channel.</summary>
    public bool IsMoving(TransformType transformType) => transformType switch
    {
        TransformType.Translate or TransformType.CopyMarker => positionChangeTime > 0f,
        TransformType.Rotate => rotateChangeTime > 0f,
        TransformType.Scale => scaleChangeTime > 0f,
        _ => false,
    };

    /// <summary>Stops every channel where it is.</summary>
    public void StopMoving() => StopAll();

    /// <summary>Stops every channel where it is.</summary>
    public void Kill() => StopAll();

    /// <summary>Jumps every running channel to its end value, then stops them all.</summary>
    public void EndMovement()
    {
        var t = Transform;
        if (positionChangeTime > 0f) t.LocalPosition = endPosition;
        if (rotateChangeTime > 0f)
        {
            if (doEulerRotation) t.LocalEulerAngles = endEulerRotation;
            else t.LocalRotation = endRotation;
        }
        if (scaleChangeTime > 0f) t.LocalScale = endScale;
        StopAll();
    }

    /// <summary>
    /// Writes the end values of running moves over the present transform already in the record,
    /// so a load puts the object where its moves would have ended. Position and Euler angles go in
    /// as world values, the way the record holds them; a quaternion goes in as the local rotation
    /// that <see cref="LoadData"/> puts back.
    /// </summary>
    public MoveableData SaveData(MoveableData saveData)
    {
        var parent = Transform.Parent;
        if (positionChangeTime > 0f)
        {
            var end = parent is null ? endPosition : parent.TransformPoint(endPosition);
            saveData.LocX = end.X;
            saveData.LocY = end.Y;
            saveData.LocZ = end.Z;
        }
        if (rotateChangeTime > 0f)
        {
            saveData.doEulerRotation = doEulerRotation;
            if (doEulerRotation)
            {
                var end = parent is null || parent.Rotation.IsIdentity ? endEulerRotation : Transform.ToEuler(parent.Rotation * Transform.FromEuler(endEulerRotation));
                saveData.RotX = end.X;
                saveData.RotY = end.Y;
                saveData.RotZ = end.Z;
            }
            else
            {
                saveData.RotW = endRotation.W;
                saveData.RotX = endRotation.X;
                saveData.RotY = endRotation.Y;
                saveData.RotZ = endRotation.Z;
            }
        }
        else saveData.doEulerRotation = true;
        if (scaleChangeTime > 0f)
        {
            saveData.ScaleX = endScale.X;
            saveData.ScaleY = endScale.Y;
            saveData.ScaleZ = endScale.Z;
        }
        return saveData;
    }

    /// <summary>
    /// Puts back a saved quaternion rotation exactly as saved and stops every move. A quaternion
    /// that is not a rotation (zero, not finite, or far from unit length: a record from before the
    /// flag existed holds Euler degrees there) is left out, so the Euler angles already applied stand.
    /// </summary>
    public void LoadData(MoveableData saveData)
    {
        if (!saveData.doEulerRotation)
        {
            var q = new Quaternion(saveData.RotX, saveData.RotY, saveData.RotZ, saveData.RotW);
            if (IsRotation(q)) Transform.LocalRotation = q;
        }
        StopAll();
    }

    protected override void OnFrame()
    {
        if (positionChangeTime > 0f) StepPosition();
        if (rotateChangeTime > 0f) StepRotation();
        if (scaleChangeTime > 0f) StepScale();
    }

    private void StepPosition() =>
        Transform.LocalPosition = StepVector(startPosition, endPosition, positionStartTime, ref positionChangeTime, positionMethod, positionTimeCurve);

    private void StepRotation()
    {
        var t = Transform;
        if (doEulerRotation)
        {
            t.LocalEulerAngles = StepVector(startEulerRotation, endEulerRotation, rotateStartTime, ref rotateChangeTime, rotateMethod, rotateTimeCurve);
            return;
        }
        if (Clock.Time < rotateStartTime + rotateChangeTime)
        {
            float p = Motion.Progress(rotateStartTime, rotateChangeTime, rotateMethod, rotateTimeCurve);
            t.LocalRotation = rotateMethod == MoveMethod.Curved ? Motion.Slerp(startRotation, endRotation, p) : Motion.Blend(startRotation, endRotation, p);
            return;
        }
        t.LocalRotation = endRotation;
        rotateChangeTime = 0f;
    }

    private void StepScale() =>
        Transform.LocalScale = StepVector(startScale, endScale, scaleStartTime, ref scaleChangeTime, scaleMethod, scaleTimeCurve);

    /// <summary>One frame of a vector channel: the eased value while time is left, else the exact end, and the channel stops.</summary>
    private static Vector3 StepVector(Vector3 start, Vector3 end, float startTime, ref float changeTime, MoveMethod method, Curve? curve)
    {
        if (Clock.Time < startTime + changeTime)
        {
            float p = Motion.Progress(startTime, changeTime, method, curve);
            return method == MoveMethod.Curved ? Motion.Slerp(start, end, p) : Motion.Blend(start, end, p);
        }
        changeTime = 0f;
        return end;
    }

    private void StopAll() => positionChangeTime = rotateChangeTime = scaleChangeTime = 0f;

    /// <summary>A body pushed about by physics would fight the move: it is stilled first; a kinematic one is left alone.</summary>
    private void StillBody()
    {
        if (Get<Body3D>() is { isKinematic: false } body)
        {
            body.angularVelocity = Vector3.Zero;
            body.velocity = Vector3.Zero;
        }
    }

    private static bool IsRotation(Quaternion q)
    {
        float lengthSquared = q.LengthSquared();
        return float.IsFinite(lengthSquared) && Math.Abs(lengthSquared - 1f) < 1e-3f;
    }
}
