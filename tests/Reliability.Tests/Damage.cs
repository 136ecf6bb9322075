using System.Text;
using CsCheck;

namespace Tundrik.Reliability.Tests;

/// <summary>Generators of damaged input: a good file cut, flipped, padded, spliced or replaced, and text of every kind.</summary>
public static class Damage
{
    /// <summary>Each case the property tests run, at the least.</summary>
    public const int Cases = 1000;

    /// <summary>The longest one case may take before it counts as a hang.</summary>
    public static readonly TimeSpan CaseLimit = TimeSpan.FromSeconds(5);

    /// <summary><paramref name="good"/> damaged in one of several ways, some of them repeated.</summary>
    public static Gen<byte[]> Of(byte[] good) => Gen.Frequency(
        (3, Gen.Int[0, good.Length].Select(n => good[..n])),
        (3, Gen.Select(Gen.Int[0, Math.Max(0, good.Length - 1)], Gen.Byte, Gen.Int[1, 8]).Select(t => Flip(good, t.Item1, t.Item2, t.Item3))),
        (2, Gen.Select(Gen.Int[0, good.Length], Gen.Byte.Array[1, 64]).Select(t => (byte[])[.. good[..t.Item1], .. t.Item2, .. good[t.Item1..]])),
        (2, Gen.Select(Gen.Int[0, good.Length], Gen.Int[0, 64]).Select(t => (byte[])[.. good[..t.Item1], .. good[Math.Min(good.Length, t.Item1 + t.Item2)..]])),
        (1, Gen.Int[0, good.Length].Select(at => (byte[])[.. good, .. good[at..]])),
        (1, Gen.Byte.Array[0, 512]),
        (1, Gen.String.Select(s => Encoding.UTF8.GetBytes(s))));

    /// <summary>Text damaged as bytes and read back as UTF-8 (bad sequences become U+FFFD), or text of any characters.</summary>
    public static Gen<string> OfText(string good) => Gen.Frequency(
        (6, Of(Encoding.UTF8.GetBytes(good)).Select(b => Encoding.UTF8.GetString(b))),
        (1, Gen.String),
        (1, Gen.Char.Array[0, 200].Select(c => new string(c))));

    private static byte[] Flip(byte[] good, int at, byte value, int times)
    {
        var copy = (byte[])good.Clone();
        for (int i = 0; i < times && copy.Length > 0; i++) copy[(at + i * 7919) % copy.Length] ^= (byte)(value | 1);
        return copy;
    }

    /// <summary>
    /// Runs <paramref name="property"/> on <paramref name="cases"/> generated cases on one thread,
    /// failing the test if any case throws or the whole run does not end in time (a hang).
    /// </summary>
    public static long Check<T>(Gen<T> gen, Action<T> property, int cases = Cases, Func<T, string>? print = null)
    {
        long ran = 0;
        var limit = CaseLimit * cases;
        Assert.True(DamagedFiles.EndsWithin(limit, () => gen.Sample(t =>
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            property(t);
            Assert.True(watch.Elapsed < CaseLimit, $"one case took {watch.Elapsed}");
            ran++;
        }, iter: cases, threads: 1, print: print)), $"the cases did not end within {limit}");
        return ran;
    }
}
