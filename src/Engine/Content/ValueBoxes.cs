using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tundrik.Engine;

/// <summary>
/// One box for each plain kind of field value, kept by a build and filled again for each value
/// it reads: setting a field through reflection takes its value boxed, and copies it out, so a
/// build of a hundred thousand numbers makes no hundred thousand boxes for the collector. A box
/// handed out is good only until the next value of its kind is put; nothing may keep it. Each
/// kind is written out rather than generic, so the engine's ahead-of-time image holds them all.
/// </summary>
internal sealed class ValueBoxes
{
    private readonly object int32 = 0, single = 0f, float64 = 0d, vector2 = Vector2.Zero, vector3 = Vector3.Zero,
        vector4 = Vector4.Zero, quaternion = Quaternion.Identity, color = default(Color);
    private readonly object yes = true, no = false;

    public object Put(int value)
    {
        Unsafe.Unbox<int>(int32) = value;
        return int32;
    }

    public object Put(float value)
    {
        Unsafe.Unbox<float>(single) = value;
        return single;
    }

    public object Put(double value)
    {
        Unsafe.Unbox<double>(float64) = value;
        return float64;
    }

    public object Put(bool value) => value ? yes : no;

    public object Put(Vector2 value)
    {
        Unsafe.Unbox<Vector2>(vector2) = value;
        return vector2;
    }

    public object Put(Vector3 value)
    {
        Unsafe.Unbox<Vector3>(vector3) = value;
        return vector3;
    }

    public object Put(Vector4 value)
    {
        Unsafe.Unbox<Vector4>(vector4) = value;
        return vector4;
    }

    public object Put(Quaternion value)
    {
        Unsafe.Unbox<Quaternion>(quaternion) = value;
        return quaternion;
    }

    public object Put(Color value)
    {
        Unsafe.Unbox<Color>(color) = value;
        return color;
    }
}
