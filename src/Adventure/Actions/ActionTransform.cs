using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// Moves, turns or scales a prop over time through its moveable component, or copies a
/// marker's place onto it. With <see cref="ActionBase.willWait"/> the list waits while the prop
/// is moving. Skipped, the same move is made with time 0, so the prop ends where it would have.
/// </summary>
public sealed class ActionTransform : ActionBase
{
    public SceneObject? movingObject;
    public int objectID;
    public TransformType transformType = TransformType.Translate;

    /// <summary>True: <see cref="newVector"/> is added to the object's present value; false: it is the value to reach.</summary>
    public bool toBy;
    public Vector3 newVector;
    public Marker? marker;
    public int markerID;
    public MoveMethod moveMethod = MoveMethod.Smooth;
    public float transitionTime = 1f;
    public Curve? timeCurve;
    public bool doEulerRotation;
    public bool clearExisting;

    private IMoveable? moveable;
    private Vector3 target;

    public ActionTransform()
    {
        ShownInEditor = true;
        Category = ActionCategory.Object;
        Title = "Transform";
        Description = "Moves, rotates or scales an object over time, or puts it where a marker is.";
    }

    /// <summary>Stops every moveable in the loaded scenes where it stands (the framework kills all running lists).</summary>
    public static void KillAll()
    {
        foreach (var m in World.FindAll<IMoveable>()) m.Kill();
    }

    public override void AssignValues(List<ActionParameter>? parameters)
    {
        if (objectID != 0) movingObject = PersistentId.FindObject(objectID) ?? movingObject;
        marker = AssignFile(markerID, marker);
        moveable = movingObject is { IsDestroyed: false } o ? o.Get<IMoveable>() : null;
    }

    public override float Run()
    {
        if (moveable is null) return 0f;
        if (!isRunning)
        {
            if (!Start(transitionTime)) return 0f;
            if (!willWait || transitionTime <= 0f) return 0f;
            isRunning = true;
            return DefaultPause;
        }
        if (moveable.IsMoving(transformType)) return DefaultPause;
        isRunning = false;
        return 0f;
    }

    public override void Skip()
    {
        if (moveable is null) return;
        if (transformType == TransformType.CopyMarker)
        {
            if (marker is not null) moveable.Move(marker, moveMethod, 0f, timeCurve);
            return;
        }
        // A move started by Run keeps its target; a skip before any run works it out now.
        if (!isRunning) target = Target();
        moveable.Move(target, moveMethod, 0f, transformType, transformType == TransformType.Rotate && doEulerRotation, timeCurve, clearExisting);
    }

    private bool Start(float time)
    {
        if (transformType == TransformType.CopyMarker)
        {
            if (marker is null) return false;
            moveable!.Move(marker, moveMethod, time, moveMethod == MoveMethod.CustomCurve ? timeCurve : null);
            return true;
        }
        target = Target();
        moveable!.Move(target, moveMethod, time, transformType, transformType == TransformType.Rotate && doEulerRotation, timeCurve, clearExisting);
        return true;
    }

    private Vector3 Target()
    {
        if (!toBy || movingObject is null) return newVector;
        var t = movingObject.Transform;
        return transformType switch
        {
            TransformType.Translate => t.LocalPosition + newVector,
            TransformType.Rotate => t.LocalEulerAngles + newVector,
            TransformType.Scale => t.LocalScale + newVector,
            _ => newVector,
        };
    }
}
