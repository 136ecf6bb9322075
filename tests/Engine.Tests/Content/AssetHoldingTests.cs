/*
 * Checks how long the asset cache holds pictures as scenes come and go. The constructor writes
 * three small pictures, three scenes and a template into a temporary content folder, with b.png
 * used by scene One and the template, and a.png shared by One and Two. Each test opens a host on a
 * first scene, switches with Change, and then asks the cache, or a texture it kept a reference to,
 * what is still held.
 */
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Engine.Tests.Content;

public sealed class AssetHoldingTests : IDisposable
{
    private static readonly Color Red = new(1, 0, 0, 1);
    private static readonly Color Green = new(0, 1, 0, 1);
    private static readonly Color Blue = new(0, 0, 1, 1);

    private readonly ContentFolder content = new();

    public AssetHoldingTests()
    {
        Picture("art/a.png", Red);
        Picture("art/b.png", Green);
        Picture("art/c.png", Blue);
        content.Scene("One", Scene("a", "b"))
            .Scene("Two", Scene("a"))
            .Scene("Keep", """{"objects": [{"name": "Kept", "components": [{"$type": "Keeper", "sprite": {"$asset": "art/c.png"}}]}]}""")
            .Template("Prop", """{"objects": [{"name": "Prop", "components": [{"$type": "SpriteRenderer", "sprite": {"$asset": "art/b.png"}}]}]}""")
            .Build("One", "Two", "Keep");
    }

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Gives one object for each picture, named after it: Scene("a") makes an object "a" showing
    /// art/a.png, which is why SpriteOf can look pictures up by object name.
    /// </summary>
    private static string Scene(params string[] pictures) =>
        "{\"objects\": [" + string.Join(", ", pictures.Select(p => $$$"""{"name": "{{{p}}}", "components": [{"$type": "SpriteRenderer", "sprite": {"$asset": "art/{{{p}}}.png"}}]}""")) + "]}";

    private void Picture(string path, Color c)
    {
        var t = new Texture(4, 2);
        t.Fill(c);
        var full = Path.Combine(content.Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, t.EncodeToPng());
    }

    /// <summary>
    /// The first step builds the first scene, so the loaders must be installed before it.
    /// </summary>
    private HeadlessHost Host(string first)
    {
        var host = new HeadlessHost(content.Root, firstScene: first);
        MediaAssets.Install();
        host.Step();
        return host;
    }

    /// <summary>
    /// A picture may be cached as a texture, a sprite or both; a false result means that neither is
    /// left.
    /// </summary>
    private static bool Cached(string path) => Assets.IsCached(path, typeof(Texture)) || Assets.IsCached(path, typeof(Sprite));

    private static Sprite SpriteOf(string name) => World.Find(name)!.Get<SpriteRenderer>()!.sprite!;

    private static void Change(HeadlessHost host, string scene)
    {
        Scenes.Load(scene);
        host.Step();
    }

    [Fact]
    public void ASceneLetsGoOfWhatOnlyItUsedAndKeepsWhatTheNextSceneUsesToo()
    {
        using var host = Host("One");
        var a = SpriteOf("a");
        // This reference outlives the scene, so the test can see that the pixels were released and
        // not just the cache entry.
        var b = SpriteOf("b").Texture;
        Assert.True(Cached("art/a.png") && Cached("art/b.png"));

        Change(host, "Two");
        Assert.Same(a, SpriteOf("a"));
        Assert.False(Assets.IsCached("art/b.png", typeof(Texture)));
        Assert.False(Assets.IsCached("art/b.png", typeof(Sprite)));
        Assert.False(b.HasPixels);

        Change(host, "One");
        Assert.NotSame(b, SpriteOf("b").Texture);
        Assert.Equal(Green, SpriteOf("b").Texture.GetPixel(0, 0));
    }

    [Fact]
    public void AnObjectKeptAcrossLoadsKeepsItsPicturesAndSoDoesACopyMadeUnderIt()
    {
        using var host = Host("Keep");
        var kept = World.FindFirst<Keeper>()!;
        // The copy brings in b.png, which neither Keep nor Two names, so after the switches the
        // copy is what holds it.
        Template.Get("Prop").Spawn(kept.Transform);
        Change(host, "Two");
        // A second switch shows that the hold lasts beyond the first unload.
        Change(host, "Two");
        Assert.True(Cached("art/c.png"));
        Assert.True(Cached("art/b.png"));
        Assert.True(kept.sprite!.Texture.HasPixels);
    }

    [Fact]
    public void AFailedLoadHoldsNothing()
    {
        // The picture is named before the unknown component type, so the load fails with b.png
        // already asked for.
        content.Scene("Broken", """{"objects": [{"name": "x", "components": [{"$type": "SpriteRenderer", "sprite": {"$asset": "art/b.png"}}, {"$type": "Nope"}]}]}""");
        using var host = Host("Two");
        Change(host, "Broken");
        Change(host, "Two");
        Assert.False(Cached("art/b.png"));
    }
}
