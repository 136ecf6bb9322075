using System.Text.Json;

namespace Tundrik.Engine;

/// <summary>
/// Groups of sources with volumes in decibels, and snapshots of those volumes. A transition
/// moves every group from where it is to the target over a time. The target of a weighted
/// transition is the weighted mean of the snapshots' volumes: the weights arrive as authored
/// (1 and 3 stay 1 and 3) and only their proportions count, so a mix never runs louder than its
/// loudest snapshot. Read from a "*.mixer.json" file; fields refer to a snapshot or a group as
/// <c>{"$asset": "audio/game.mixer.json", "snapshot": "Paused"}</c> (or <c>"group": "Music"</c>).
/// </summary>
public sealed class AudioMixer
{
    public string name = "";
    public List<AudioMixerGroup> groups = new();
    public List<AudioMixerSnapshot> snapshots = new();

    private float[] from = [];
    private float[] to = [];
    private float elapsed, duration;
    private bool transitioning;

    // Kept in lists that are refilled, so a transition (the music dropping under each line) allocates nothing.
    private readonly List<AudioMixerSnapshot> lastSnapshots = new(4);
    private readonly List<float> lastWeights = new(4);

    /// <summary>The snapshots and weights of the last transition, as they were passed.</summary>
    public IReadOnlyList<AudioMixerSnapshot> LastSnapshots => lastSnapshots;
    public IReadOnlyList<float> LastWeights => lastWeights;
    public float LastTransitionTime { get; private set; }

    public bool IsTransitioning => transitioning;

    public AudioMixerGroup? FindGroup(string groupName) => groups.Find(g => g.name == groupName);

    public AudioMixerSnapshot? FindSnapshot(string snapshotName) => snapshots.Find(s => s.name == snapshotName);

    /// <summary>Volume of a group now, in decibels; NaN for an unknown group.</summary>
    public float GetVolume(string groupName) => FindGroup(groupName)?.Current ?? float.NaN;

    /// <summary>Sets a group's volume at once (and stops a transition from overriding it).</summary>
    public void SetVolume(string groupName, float decibels)
    {
        var g = FindGroup(groupName) ?? throw new ArgumentException($"mixer '{name}' has no group '{groupName}'");
        transitioning = false;
        g.Current = decibels;
    }

    /// <summary>
    /// Sets the player's own level for a group (a volume option), in decibels: it is added to the
    /// group's volume and outlasts every snapshot, so a mix that lowers the music under speech
    /// lowers it from where the player put it.
    /// </summary>
    public void SetPlayerVolume(string groupName, float decibels)
    {
        var g = FindGroup(groupName) ?? throw new ArgumentException($"mixer '{name}' has no group '{groupName}'");
        g.PlayerLevel = float.IsFinite(decibels) ? Math.Clamp(decibels, -80f, 20f) : 0f;
    }

    /// <summary>Moves towards the weighted mean of the snapshots over <paramref name="seconds"/> of real time.</summary>
    public void TransitionToSnapshots(AudioMixerSnapshot[] targets, float[] weights, float seconds) => TransitionTo(targets, weights, seconds);

    internal void TransitionTo(ReadOnlySpan<AudioMixerSnapshot> targets, ReadOnlySpan<float> weights, float seconds)
    {
        if (targets.Length != weights.Length) throw new ArgumentException($"{targets.Length} snapshots but {weights.Length} weights");
        lastSnapshots.Clear();
        lastWeights.Clear();
        foreach (var t in targets) lastSnapshots.Add(t);
        foreach (var w in weights) lastWeights.Add(w);
        LastTransitionTime = seconds;
        float total = 0f;
        for (int i = 0; i < weights.Length; i++)
            if (targets[i] is not null && weights[i] > 0) total += weights[i];
        if (total <= 0f) return; // nothing to move to: the groups stay where they are
        if (from.Length != groups.Count)
        {
            from = new float[groups.Count];
            to = new float[groups.Count];
        }
        for (int g = 0; g < groups.Count; g++)
        {
            float sum = 0f;
            for (int i = 0; i < targets.Length; i++)
                if (targets[i] is not null && weights[i] > 0) sum += weights[i] * targets[i].VolumeOf(groups[g]);
            from[g] = groups[g].Current;
            to[g] = sum / total;
        }
        elapsed = 0f;
        duration = Math.Max(0f, seconds);
        transitioning = true;
        if (duration == 0f) Advance(0f);
        else AudioSystem.Track(this);
    }

    internal void Advance(float dt)
    {
        if (!transitioning) return;
        elapsed += dt;
        float t = duration <= 0f ? 1f : Math.Clamp(elapsed / duration, 0f, 1f);
        for (int g = 0; g < groups.Count && g < to.Length; g++) groups[g].Current = from[g] + (to[g] - from[g]) * t;
        if (t >= 1f) transitioning = false;
    }

    public static float DecibelsToGain(float db) => db <= -80f ? 0f : (float)Math.Pow(10f, db / 20f);

    /// <summary>Ties groups to their parents and snapshots to this mixer; unknown parents are an error.</summary>
    internal void Link(string file)
    {
        var problems = new List<string>();
        foreach (var g in groups)
        {
            g.Mixer = this;
            g.Current = g.volume;
            g.Parent = null;
            if (g.parent.Length > 0)
            {
                g.Parent = FindGroup(g.parent);
                if (g.Parent is null) problems.Add($"{file}: group '{g.name}' has parent '{g.parent}', which is not a group of this mixer");
            }
        }
        foreach (var s in snapshots)
        {
            s.Mixer = this;
            foreach (var v in s.volumes)
                if (FindGroup(v.group) is null) problems.Add($"{file}: snapshot '{s.name}' sets group '{v.group}', which is not a group of this mixer");
        }
        if (problems.Count > 0) throw new ContentException(problems);
        // Sized here, not by the first transition, which comes in the middle of a scene.
        from = new float[groups.Count];
        to = new float[groups.Count];
    }

    internal static AudioMixer Load(string fullPath)
    {
        var mixer = Assets.ReadDataAsset<AudioMixer>(fullPath);
        if (mixer.name.Length == 0) mixer.name = Path.GetFileName(fullPath).Split('.')[0];
        mixer.Link(Assets.RelativeName(fullPath));
        return mixer;
    }

    /// <summary>Reads {"$asset": mixer, "snapshot": name} and {"$asset": mixer, "group": name}; in a mixer file, the part itself.</summary>
    internal static object? ReadPart(JsonElement v, Type target, BindContext ctx)
    {
        if (v.ValueKind == JsonValueKind.Null) return null;
        string key = target == typeof(AudioMixerSnapshot) ? "snapshot" : "group";
        if (v.ValueKind == JsonValueKind.Object && !v.TryGetProperty("$asset", out _))
        {
            // Inside the mixer file itself: the group or snapshot is written out in full.
            var own = Activator.CreateInstance(target)!;
            ContentValues.BindFields(own, v, ctx);
            return own;
        }
        if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("$asset", out var path) || path.ValueKind != JsonValueKind.String
            || !v.TryGetProperty(key, out var partName) || partName.ValueKind != JsonValueKind.String)
        {
            ctx.Problem($"expected {{\"$asset\": \"….mixer.json\", \"{key}\": \"name\"}} or null, got {ContentValues.Describe(v)}");
            return null;
        }
        AudioMixer mixer;
        try
        {
            mixer = Assets.Load<AudioMixer>(path.GetString()!);
        }
        catch (Exception e)
        {
            ctx.Problem($"mixer '{path.GetString()}' cannot be loaded: {(e is ContentException ce ? ce.Problems[0] : e.Message)}");
            return null;
        }
        object? part = target == typeof(AudioMixerSnapshot) ? mixer.FindSnapshot(partName.GetString()!) : mixer.FindGroup(partName.GetString()!);
        if (part is null) ctx.Problem($"mixer '{path.GetString()}' has no {key} '{partName.GetString()}'");
        return part;
    }

    public override string ToString() => $"mixer '{name}'";
}
