using System.Text.Json;

namespace Tundrik.Engine;

/// <summary>
/// A value that changes over time along keys, as authored for eased moves: cubic Hermite
/// between neighbouring keys, held at the first and last value outside them.
/// </summary>
public sealed class Curve
{
    private readonly CurveKey[] keys;

    /// <summary>A curve through <paramref name="keys"/>, kept in time order.</summary>
    public Curve(params CurveKey[] keys)
    {
        // A stable sort, so keys at the same time keep their given order.
        this.keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public IReadOnlyList<CurveKey> Keys => keys;

    public int Length => keys.Length;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new Curve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>From (t0, v0) to (t1, v1), flat at both ends: slow start, slow finish.</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    /// <summary>The value at <paramref name="time"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        int n = keys.Length;
        if (n == 0) return 0f;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;

        // The last key at or before the time; the next key is after it, so the segment has length.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;

        float dt = b.Time - a.Time;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    /// <summary>
    /// Reads the authored form <c>{"keys": [[t, v], [t, v, inTangent, outTangent], …]}</c>.
    /// A key written as [t, v] gets a smooth slope: towards its neighbours' values (the slope to
    /// the one neighbour at an end), so two such keys make a straight line.
    /// </summary>
    internal static object? ReadAuthored(JsonElement value, Type target, BindContext ctx)
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind != JsonValueKind.Object || !value.TryGetProperty("keys", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            ctx.Problem($"expected a curve {{\"keys\": [[time, value], …]}}, got {ContentValues.Describe(value)}");
            return null;
        }
        foreach (var prop in value.EnumerateObject())
        {
            if (prop.Name != "keys")
            {
                ctx.Problem($"a curve has only \"keys\", not \"{prop.Name}\"");
                return null;
            }
        }

        var read = new List<(float t, float v, float? inT, float? outT)>();
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            int len = item.ValueKind == JsonValueKind.Array ? item.GetArrayLength() : -1;
            if (len is not (2 or 4) || item.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.Number))
            {
                ctx.Problem($"curve key {i}: expected [time, value] or [time, value, inTangent, outTangent], got {ContentValues.Describe(item)}");
                return null;
            }
            var f = item.EnumerateArray().Select(e => e.GetSingle()).ToArray();
            if (f.Any(x => !float.IsFinite(x)))
            {
                ctx.Problem($"curve key {i}: numbers must be finite");
                return null;
            }
            read.Add(len == 4 ? (f[0], f[1], f[2], f[3]) : (f[0], f[1], null, null));
            i++;
        }

        read.Sort((x, y) => x.t.CompareTo(y.t));
        var result = new CurveKey[read.Count];
        for (int k = 0; k < read.Count; k++)
        {
            var (t, v, inT, outT) = read[k];
            float smooth = SmoothSlope(read, k);
            result[k] = new CurveKey(t, v, inT ?? smooth, outT ?? smooth);
        }
        return new Curve(result);
    }

    private static float SmoothSlope(List<(float t, float v, float? inT, float? outT)> keys, int k)
    {
        int prev = Math.Max(0, k - 1), next = Math.Min(keys.Count - 1, k + 1);
        float dt = keys[next].t - keys[prev].t;
        return dt > 0f ? (keys[next].v - keys[prev].v) / dt : 0f;
    }
}
