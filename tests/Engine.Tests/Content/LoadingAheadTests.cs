/*
 * Checks that a scene's pictures are decoded and uploaded ahead of the switch, and that the scene
 * is then built from them. The constructor writes three 8 by 8 pictures, an empty scene Start and
 * a scene Three that shows them. Each test opens Start through Host, then loads Three by LoadAsync
 * or by Prepare and Load while stepping frames. The uploader, its budget and the loaders are
 * static, so Dispose resets them after each test.
 */
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Engine.Tests.Content;

// One of these replaces the process-wide picture loader to see which thread decodes: the
// others must not decode through it while it is in place.
[Collection(WholeProcess.Name)]
public sealed class LoadingAheadTests : IDisposable
{
    private readonly ContentFolder content = new();

    public LoadingAheadTests()
    {
        foreach (var name in new[] { "a", "b", "c" })
        {
            var t = new Texture(8, 8);
            t.Fill(Color.White);
            var path = Path.Combine(content.Root, "art", name + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, t.EncodeToPng());
        }
        content.Scene("Start", """{"objects": []}""")
            .Scene("Three", """
                {"objects": [
                  {"name": "a", "components": [{"$type": "SpriteRenderer", "sprite": {"$asset": "art/a.png"}}]},
                  {"name": "b", "components": [{"$type": "SpriteRenderer", "sprite": {"$asset": "art/b.png"}}]},
                  {"name": "c", "components": [{"$type": "SpriteRenderer", "sprite": {"$asset": "art/c.png"}}]}]}
                """)
            .Build("Start", "Three");
    }

    public void Dispose()
    {
        TextureUploads.Uploader = null;
        // 16L << 20 is 16,777,216 bytes, or 16 MiB a frame; the small budget one test sets would
        // slow uploads in the tests after it.
        TextureUploads.BytesPerFrame = 16L << 20;
        MediaAssets.Install(); // the shipped loaders again
        content.Dispose();
    }

    private HeadlessHost Host()
    {
        var host = new HeadlessHost(content.Root, firstScene: "Start");
        MediaAssets.Install();
        host.Step();
        return host;
    }

    [Fact]
    public void AWindowUploadsTheDecodedPicturesASliceAFrameBeforeTheSwitchAndTheBuildUsesThem()
    {
        using var host = Host();
        var uploaded = new List<(Texture Texture, int Frame)>();
        int frame = 0;
        // Notes each texture with the number of the frame that uploaded it. The lambda captures
        // the variable, so it sees the count the loop below has reached, starting from 0.
        TextureUploads.Uploader = t =>
        {
            uploaded.Add((t, frame));
            t.Backend.Handle = "uploaded";
        };
        TextureUploads.BytesPerFrame = 8 * 8 * 4; // one picture a frame
        var op = Scenes.LoadAsync("Three")!;
        // Ends when the load is done, or after ten frames so that a stuck load fails the checks
        // instead of hanging.
        for (; frame < 10 && !op.IsDone; frame++) host.Step();

        Assert.Equal(3, uploaded.Count);
        // Three distinct frame numbers mean that no two pictures shared a frame.
        Assert.Equal(3, uploaded.Select(u => u.Frame).Distinct().Count());
        Assert.True(frame > uploaded.Max(u => u.Frame));
        var built = new[] { "a", "b", "c" }.Select(n => World.Find(n)!.Get<SpriteRenderer>()!.sprite!.Texture);
        // Both sides are sorted by name because workers may finish in any order; what matters is
        // that the sprites show the uploaded textures.
        Assert.Equal(uploaded.Select(u => u.Texture).OrderBy(t => t.Name), built.OrderBy(t => t.Name));
    }

    /// <summary>A scene prepared ahead (the first screen, while the window opens) is built, even by a plain load, from pictures decoded on workers.</summary>
    [Fact]
    public void APreparedSceneIsBuiltFromPicturesDecodedOnWorkers()
    {
        using var host = Host();
        int main = Environment.CurrentManagedThreadId;
        // Several workers may add to it at once, which a plain list does not allow.
        var decodedOn = new System.Collections.Concurrent.ConcurrentBag<int>();
        // Must come after Host, which installs the shipped loaders; this one replaces theirs for
        // textures.
        Assets.RegisterLoader(path =>
        {
            decodedOn.Add(Environment.CurrentManagedThreadId);
            return Texture.FromFile(path);
        });
        Scenes.Prepare("Three");
        Scenes.Load("Three");
        host.Step();
        // Exactly three, so the plain load took the prepared pictures and decoded none a second
        // time.
        Assert.Equal(3, decodedOn.Count);
        Assert.DoesNotContain(main, decodedOn);
        Assert.All(new[] { "a", "b", "c" }, n => Assert.NotNull(World.Find(n)!.Get<SpriteRenderer>()!.sprite!.Texture));
    }

    [Fact]
    public void APictureThatCannotBeDecodedAheadIsStillReportedWhenTheSceneIsBuilt()
    {
        // Overwrites the valid picture from the constructor before the host opens the folder.
        File.WriteAllText(Path.Combine(content.Root, "art", "b.png"), "not a picture");
        using var host = Host();
        var op = Scenes.LoadAsync("Three")!;
        // A failed load must still finish: the operation becomes done and carries the error, here
        // within 60 frames.
        Assert.True(host.StepUntil(() => op.IsDone, 60));
        Assert.Contains("art/b.png", op.Error);
    }
}
