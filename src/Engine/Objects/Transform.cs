using System.Numerics;

namespace Tundrik.Engine;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent, and the parent/child tree.
/// World values are computed on demand from the chain of parents, so there is no cache to go stale.
/// Euler angles are in degrees, applied Z, then X, then Y.
/// </summary>
public sealed class Transform : Component
{
    private Transform? parent;
    // Made with the first child: most objects in a scene are leaves, and a list each would be
    // a third of what a build keeps per object.
    private List<Transform>? children;

    public Vector3 LocalPosition { get; set; }
    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;
    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Transform? Parent => parent;
    public IReadOnlyList<Transform> Children => children ?? (IReadOnlyList<Transform>)Array.Empty<Transform>();
    public int ChildCount => children?.Count ?? 0;
    public Transform GetChild(int index) => children is not null ? children[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    /// <summary>Local-to-world matrix (scale, then rotation, then translation, then the parent's).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);
            return parent is null ? local : local * parent.LocalToWorld;
        }
    }

    public Vector3 Position
    {
        get => parent is null ? LocalPosition : Vector3.Transform(LocalPosition, parent.LocalToWorld);
        set
        {
            if (parent is null) { LocalPosition = value; return; }
            Matrix4x4.Invert(parent.LocalToWorld, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get => parent is null ? LocalRotation : Quaternion.Normalize(parent.Rotation * LocalRotation);
        set => LocalRotation = parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
    }

    /// <summary>World scale as the product of the local scales (exact without rotated, non-uniform parents).</summary>
    public Vector3 LossyScale => parent is null ? LocalScale : LocalScale * parent.LossyScale;

    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => ToEuler(LocalRotation);
        set => LocalRotation = FromEuler(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(new Vector3(0, 1, 0), Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public void Translate(Vector3 delta) => Position += delta;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>Re-parents this transform; with <paramref name="keepWorld"/> the world position and rotation stay.</summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == this) throw new InvalidOperationException("A transform cannot be its own parent.");
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{newParent!.Name}'.");
        var worldPos = Position;
        var worldRot = Rotation;
        bool wasActive = Object.ActiveInHierarchy;
        var oldParent = parent;
        parent?.children?.Remove(this);
        parent = newParent;
        if (newParent is not null) (newParent.children ??= new List<Transform>()).Add(this);
        // A scene lists only its root objects: one that gains a parent leaves the list, one that loses it joins.
        if (oldParent is null && newParent is not null) Object.Scene.RemoveRoot(Object);
        if (newParent is not null && newParent.Object.Scene != Object.Scene) Object.MoveToScene(newParent.Object.Scene);
        if (oldParent is not null && newParent is null) Object.Scene.AddRoot(Object);
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        World.OnHierarchyActiveChanged(Object, wasActive);
    }

    internal void DetachFromParentForDestroy()
    {
        parent?.children?.Remove(this);
        parent = null;
    }

    /// <summary>The direct child with this name, or a descendant by a path of names ("a/b").</summary>
    public Transform? Find(string nameOrPath)
    {
        if (!nameOrPath.Contains('/')) return FindDirect(nameOrPath);
        // Walked part by part over the string itself: animators look their tracks up whenever a clip starts.
        Transform? t = this;
        var rest = nameOrPath.AsSpan();
        while (t is not null && rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? default : rest[(slash + 1)..];
            if (part.Length > 0) t = t.FindDirect(part);
        }
        return t;
    }

    private Transform? FindDirect(ReadOnlySpan<char> name)
    {
        if (children is null) return null;
        foreach (var c in children)
            if (name.SequenceEqual(c.Object.Name)) return c;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    public static Quaternion FromEuler(Vector3 degrees)
    {
        const float d2r = (float)Math.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * d2r, degrees.X * d2r, degrees.Z * d2r);
    }

    /// <summary>Euler angles in degrees, each in [0, 360), of the Z-X-Y rotation that gives <paramref name="q"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix terms for q = yaw(Y) * pitch(X) * roll(Z) in System.Numerics' convention.
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch, yaw, roll;
        if (Math.Abs(sinPitch) >= 0.99999f)
        {
            pitch = (float)Math.CopySign((float)Math.PI / 2f, sinPitch);
            yaw = 2f * (float)Math.Atan2(q.Y, q.W);
            roll = 0f;
        }
        else
        {
            pitch = (float)Math.Asin(sinPitch);
            yaw = (float)Math.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = (float)Math.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        const float r2d = 180f / (float)Math.PI;
        return new Vector3(Wrap(pitch * r2d), Wrap(yaw * r2d), Wrap(roll * r2d));
    }

    private static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg < 0) deg += 360f;
        if (deg >= 359.9995f) deg = 0f;
        return deg;
    }
}
