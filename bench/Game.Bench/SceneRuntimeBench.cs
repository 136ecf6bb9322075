/*
 * Measures a host step in two generated scenes, one with a dragged camera and one with talking
 * characters. Each benchmark has its own setup, which passes its scene objects to Start; Start
 * writes the content folder and fills the shared root and host fields. Both setups then run the
 * scene for a while and throw if the behaviour to be measured is not happening, so a broken scene
 * cannot pass as a fast one.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tundrik.Adventure;
using Tundrik.Engine;
using Tundrik.SceneRuntime;

namespace Tundrik.Game.Bench;

/// <summary>
/// Whole frames of two scenes: the player dragging the drag camera to and fro, and ten
/// characters talking with their jaws on lip sync (each source playing, measured every physics
/// step). The memory column is the point: neither frame allocates.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class SceneRuntimeBench
{
    private const int Talkers = 10;
    private string root = "";
    private HeadlessHost? host;
    private Vector2 finger = new(300, 360);
    private float step = 10f;

    [GlobalSetup(Target = nameof(FrameDraggingTheCamera))]
    public void SetupDrag()
    {
        Start("""
            {"id": 3, "name": "Drag camera", "position": [0, 0, -10], "components": [{"$type": "Camera"},
              {"$type": "GameCamera2DDrag", "xLock": "Limited", "minX": -20, "maxX": 20, "yLock": "Limited", "minY": -5, "maxY": 5}]}
            """, defaultCamera: """, "defaultCamera": {"$ref": 3, "$component": "GameCamera2DDrag"}""");
        Input.FeedPointer(finger, true);
        host!.Step(20);
        // The finger's there-and-back trip takes 124 frames, so 200 calls cover both directions
        // and both turns before measuring.
        for (int i = 0; i < 200; i++) FrameDraggingTheCamera();
        if (Framework.PlayerInput!.DragState != DragState.Camera) throw new InvalidOperationException("the drag did not reach the camera");
    }

    [GlobalSetup(Target = nameof(FrameWithTenTalkers))]
    public void SetupTalk()
    {
        // Ids go in pairs so each jaw can name its talker as parent: talker 3 is 106 and its jaw
        // 107.
        var people = string.Join(",", Enumerable.Range(0, Talkers).Select(i => $$"""
            {"id": {{100 + 2 * i}}, "name": "Talker {{i}}", "position": [{{i}}, 0, 0], "components": [
              {"$type": "AudioSource", "playOnAwake": false, "loop": true}, {"$type": "Character"},
              {"$type": "AutoLipSync", "jawBone": {"$ref": {{101 + 2 * i}}}, "coordinateToAffect": "Z", "isAdditive": false}]},
            {"id": {{101 + 2 * i}}, "name": "Jaw {{i}}", "parent": {{100 + 2 * i}}}
            """));
        Start(people);
        // One second of mono sound at 44,100 samples a second, which the sources loop. The slow
        // sine swells the fast one between silence and a peak of 0.6, so the loudness keeps
        // changing.
        var clip = AudioClip.Create("speech", Enumerable.Range(0, 44100).Select(i => 0.6f * float.Sin(i * 0.05f) * (1 + float.Sin(i * 0.0004f)) / 2).ToArray(), 1, 44100);
        foreach (var talker in World.FindAll<Character>())
        {
            talker.isTalking = true;
            var source = talker.Get<AudioSource>()!;
            source.clip = clip;
            source.Play();
        }
        host!.Step(120);
        if (World.FindFirst<AutoLipSync>()!.Output <= 0f) throw new InvalidOperationException("the jaws did not move");
    }

    /// <summary>
    /// The objects go into the scene's list as JSON text. The defaultCamera text lands inside the
    /// SceneSettings object straight after its type, so it has to begin with a comma; left empty,
    /// the object stays valid. The files must be on disk before the host is made, since it opens
    /// the Bench scene from them.
    /// </summary>
    private void Start(string objects, string defaultCamera = "")
    {
        // The scene names the game's components: their assembly must be loaded before it is read.
        _ = typeof(GameCamera2DDrag).Assembly;
        root = Path.Combine(Path.GetTempPath(), "tundrik-scene-bench-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(root, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        Directory.CreateDirectory(Path.Combine(content, "adventure", "Resources"));
        File.WriteAllText(Path.Combine(content, "adventure", "Resources", "References.asset.json"), """{"settingsManager": {"$asset": "adventure/settings.json"}}""");
        File.WriteAllText(Path.Combine(content, "adventure", "settings.json"), """{"cameraPerspective": "TwoD"}""");
        File.WriteAllText(Path.Combine(content, "scenes", "Bench.scene.json"), $$"""
            {"objects": [
              {"id": 1, "name": "Root", "components": [{"$type": "Mainspring"}, {"$type": "MultiSceneChecker"}, {"$type": "LocalVariables"},
                {"$type": "PlayerInput"}, {"$type": "SceneSettings" {{defaultCamera}} }]},
              {"id": 2, "name": "Camera", "tag": "MainCamera", "components": [{"$type": "Camera"}, {"$type": "MainCamera"}]},
              {{objects}}
            ]}
            """);
        File.WriteAllText(Path.Combine(content, "build.json"), """{"scenes": ["Bench"]}""");
        Framework.Install();
        host = new HeadlessHost(contentRoot: content, dataDir: Path.Combine(root, "data"), firstScene: "Bench");
        host.Step(2);
    }

    [Benchmark]
    public void FrameDraggingTheCamera()
    {
        // The finger turns one step past either limit: it reaches 910, then goes back to 900,
        // which no longer counts as outside, so it cannot flip twice. It therefore moves between
        // 290 and 910.
        if (finger.X > 900 || finger.X < 300) step = -step;
        finger.X += step;
        Input.FeedPointer(finger, true);
        host!.Step();
    }

    [Benchmark]
    public void FrameWithTenTalkers() => host!.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        // An IOException while deleting leaves the temporary folder behind without failing the
        // run.
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
