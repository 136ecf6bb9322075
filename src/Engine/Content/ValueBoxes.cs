using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tundrik.Engine;

/// <summary>
/// One box for each plain kind of field value, kept by a build and filled again for each value
/// it reads: setting a field through reflection takes its value boxed, and copies it out, so a
/// build of a hundred thousand numbers makes no hundred thousand boxes for the collector. A box
/// handed out is good only until the next value of its kind is put; nothing may keep it.
/// </summary>
internal sealed class ValueBoxes
{
    private readonly object int32 = 0, single = 0f, float64 = 0d, vector2 = Vector2.Zero, vector3 = Vector3.Zero,
        vector4 = Vector4.Zero, quaternion = Quaternion.Identity, color = default(Color);
    private readonly object yes = true, no = false;

    public object Put(int value) => Fill(int32, value);

    public object Put(float value) => Fill(single, value);

    public object Put(double value) => Fill(float64, value);

    public object Put(bool value) => value ? yes : no;

    public object Put(Vector2 value) => Fill(vector2, value);

    public object Put(Vector3 value) => Fill(vector3, value);

    public object Put(Vector4 value) => Fill(vector4, value);

    public object Put(Quaternion value) => Fill(quaternion, value);

    public object Put(Color value) => Fill(color, value);

    private static object Fill<T>(object box, T value) where T : struct
    {
        Unsafe.Unbox<T>(box) = value;
        return box;
    }
}
