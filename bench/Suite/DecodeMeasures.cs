using StbImageSharp;
using Tundrik.Engine;

namespace Tundrik.Bench.Suite;

/// <summary>
/// Decoding the shipped backdrops (the pictures a screen high, at 2× and at 1×, within the
/// texture limit so neither side halves): the engine's own PNG reader into a pooled buffer,
/// bottom row first (the buffer handed back after, as an upload does), against what decoded
/// them before: StbImageSharp from the file's bytes, then its rows turned over in place. Time,
/// and the managed bytes each decode allocates (StbImageSharp's own C-heap buffers not counted).
/// </summary>
public static class DecodeMeasures
{
    public static IEnumerable<Row> Run(bool quick)
    {
        var art = Path.Combine(AppContext.BaseDirectory, "content", "art");
        foreach (var (folder, height, label) in new[] { (art, 1440, "2×"), (Path.Combine(art, "1x"), 720, "1×") })
        {
            var files = Directory.GetFiles(folder, "*.png").Where(f => Fits(f, height)).Order().ToList();
            var (ours, stb, ratio) = Rounds.Compare(() => files.ForEach(Ours), () => files.ForEach(Stb), quick ? 3 : 7);
            long oursBytes = Allocated(() => files.ForEach(Ours)), stbBytes = Allocated(() => files.ForEach(Stb));
            yield return new Row($"Picture decode, the {files.Count} backdrops at {label}", "StbImageSharp and a row flip, same files", "×", 1.0,
                $"{ours:0} ms ({stb:0} ms); {oursBytes / files.Count / 1024.0:0} KB allocated a picture ({stbBytes / files.Count / 1024.0:0} KB)", ratio);
        }
    }

    private static bool Fits(string path, int height) =>
        ImageHeader.TryReadSize(File.ReadAllBytes(path).AsSpan(0, 32), out int w, out int h) && h >= height && w <= TextureLimits.MaxSide && h <= TextureLimits.MaxSide;

    private static void Ours(string path) => Texture.FromFile(path, 0).Release();

    private static void Stb(string path)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        int stride = image.Width * 4;
        Span<byte> row = new byte[stride];
        for (int top = 0, bottom = image.Height - 1; top < bottom; top++, bottom--)
        {
            var a = image.Data.AsSpan(top * stride, stride);
            var b = image.Data.AsSpan(bottom * stride, stride);
            a.CopyTo(row);
            b.CopyTo(a);
            row.CopyTo(b);
        }
    }

    private static long Allocated(Action work)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
