namespace Tundrik.Engine;

/// <summary>
/// The software mixer. Once a frame (at the end of the frame phase) it renders as many stereo
/// frames as real time has moved on, from every enabled source, advances the mixers'
/// transitions and hands the block to the sink (a sound device, or none). The audio thus
/// follows the frame clock: the same in a window, headless and in tests.
/// </summary>
public static class AudioSystem
{
    public const int SampleRate = 44100;

    /// <summary>Longest block rendered in one frame; a longer stall skips sound rather than catching up.</summary>
    public const int MaxBlockFrames = 8192;

    private static List<AudioSource> sources => S.sources;
    private static List<AudioMixer> mixers => S.mixers;
    private static float[] block => S.block;
    private static ref double frameDebt => ref S.frameDebt;
    private static ref bool running => ref S.running;

    /// <summary>Set by a backend with a sound device, for each run it plays.</summary>
    public static IAudioSink? Sink { get => S.Sink; set => S.Sink = value; }

    /// <summary>
    /// Holds every sound where it is (a full-screen ad plays): sources and mixer transitions do
    /// not move on, and the sink gets silence. A new run starts unpaused.
    /// </summary>
    public static bool Paused { get => S.Paused; set => S.Paused = value; }

    /// <summary>Frames rendered since the engine started.</summary>
    public static long FramesRendered { get => S.FramesRendered; private set => S.FramesRendered = value; }

    internal static void Add(AudioSource s)
    {
        if (s.RegistryIndex >= 0) return;
        s.RegistryIndex = sources.Count;
        sources.Add(s);
        EnsureRunning();
    }

    internal static void Remove(AudioSource s)
    {
        int i = s.RegistryIndex;
        if (i < 0 || i >= sources.Count || sources[i] != (object)s) return;
        int last = sources.Count - 1;
        sources[i] = sources[last];
        sources[i].RegistryIndex = i;
        sources.RemoveAt(last);
        s.RegistryIndex = -1;
    }

    /// <summary>A clip that plays and may later let its samples go: looked at again once a second (main thread).</summary>
    internal static void Watch(AudioClip clip) => S.watched.Add(clip);

    /// <summary>Clips quiet for long enough let their samples go; one that holds none is no longer looked at.</summary>
    private static void SweepQuietClips()
    {
        var state = S;
        double now = Clock.RealTimeAsDouble;
        if (now < state.nextSweep) return;
        state.nextSweep = now + 1.0;
        var list = state.watched;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].StillWatched(now)) continue;
            list[i] = list[^1];
            list.RemoveAt(list.Count - 1);
        }
    }

    internal static void Track(AudioMixer m)
    {
        EnsureRunning();
        // Compared by reference: a list's own search would build its default comparer on first use, mid-scene.
        for (int i = 0; i < mixers.Count; i++)
            if (ReferenceEquals(mixers[i], m)) return;
        mixers.Add(m);
    }

    /// <summary>Hooks the mixer into the frame loop (once in each run).</summary>
    internal static void EnsureRunning()
    {
        if (running) return;
        running = true;
        FrameLoop.FrameServices += Advance;
    }

    private static void Advance()
    {
        SweepQuietClips();
        float dt = Clock.UnscaledDeltaTime;
        if (!Paused)
            for (int i = 0; i < mixers.Count; i++) mixers[i].Advance(dt);
        frameDebt += dt * (double)SampleRate;
        int frames = (int)frameDebt;
        frameDebt -= frames;
        if (frames > MaxBlockFrames) frames = MaxBlockFrames;
        if (frames <= 0) return;
        if (Paused)
        {
            var silence = block.AsSpan(0, frames * 2);
            silence.Clear();
            Sink?.Write(silence);
            return;
        }
        Render(frames);
    }

    /// <summary>Renders a block of <paramref name="frames"/> frames now (tests drive the mixer with it).</summary>
    public static void Render(int frames)
    {
        frames = Math.Clamp(frames, 0, MaxBlockFrames);
        var span = block.AsSpan(0, frames * 2);
        span.Clear();
        for (int i = 0; i < sources.Count; i++) sources[i].Render(span, frames);
        for (int i = 0; i < span.Length; i++) span[i] = Math.Clamp(span[i], -1f, 1f);
        FramesRendered += frames;
        Sink?.Write(span);
        for (int i = sources.Count - 1; i >= 0; i--)
            if (sources[i].DestroyWhenSilent && !sources[i].IsPlaying && !sources[i].Object.IsDestroyPending)
                Component.Destroy(sources[i].Object);
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public readonly List<AudioSource> sources = new();
        public readonly List<AudioMixer> mixers = new(4);
        public readonly List<AudioClip> watched = new(256);
        public double nextSweep;
        public readonly float[] block = new float[MaxBlockFrames * 2];
        public double frameDebt;
        public bool running;
        public IAudioSink? Sink;
        public bool Paused;
        public long FramesRendered;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
