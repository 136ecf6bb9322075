using System.Numerics;
using Tundrik.Adventure;
using Tundrik.Engine;

namespace Tundrik.SceneRuntime;

/// <summary>
/// Opens a character's jaw with the loudness of what its audio source is playing: each physics
/// step it measures the source's own output (what it really played, so a game without a sound
/// device moves the jaw too) and eases a jaw offset towards it, capped at 0.3; after each frame
/// it puts that offset into one component of the jaw's rotation. Nothing is allocated after
/// creation.
/// </summary>
public sealed class AutoLipSync : Behaviour
{
    /// <summary>The highest jaw offset: a loud source opens the jaw this far and no further.</summary>
    public const float MaxOutput = 0.3f;

    public Transform? jawBone;
    public Coordinate coordinateToAffect = Coordinate.W;

    /// <summary>Its size is the follow rate; its sign the direction the jaw moves.</summary>
    public float rotationFactor = 10f;

    /// <summary>True: add to the jaw's current (animated) rotation; false: to its rotation at creation.</summary>
    public bool isAdditive = true;

    private float volume;
    private float bin = 0.04f;
    private int width = 64;
    private float output;
    private float[] array = [];
    private Quaternion jawRotation;
    private Quaternion jawBase;
    private bool wrote;
    private AudioSource? _audio;
    private Quaternion originalRotation = Quaternion.Identity;
    private Character? _character;

    /// <summary>The smoothed jaw offset now.</summary>
    public float Output => output;

    /// <summary>The rotation last given to the jaw.</summary>
    public Quaternion JawRotation => jawRotation;

    protected override void OnWake()
    {
        _audio = Get<AudioSource>();
        _character = Get<Character>();
        array = new float[width];
        if (jawBone is not null) originalRotation = jawBone.LocalRotation;
    }

    protected override void OnPhysicsStep()
    {
        if (_audio is null || !Component.IsLive(_audio) || !_audio.IsPlaying)
        {
            output = 0f;
            return;
        }
        _audio.GetOutputData(array, 0);
        float a = 0f;
        for (int i = 0; i < array.Length; i++) a += float.Abs(array[i]);
        a /= array.Length;
        if (float.Abs(a - volume) <= bin) a = volume;
        float t = MathUtil.Clamp01(2f * a) * MaxOutput;
        volume = t;
        output = MathUtil.Lerp(output, t, Clock.DeltaTime * float.Abs(rotationFactor));
    }

    protected override void OnLateFrame()
    {
        if (jawBone is null || jawBone.IsDestroyed) return;
        if (_character is not null && Component.IsLive(_character) && !_character.isTalking && output == 0f) return;
        // Additive builds on the rotation an animation gave the jaw this frame; where nothing
        // animated it (it still holds what was written last frame), on the same base as then,
        // or the offsets would pile up frame after frame and blow the chin up.
        var q = !isAdditive ? originalRotation : wrote && jawBone.LocalRotation == jawRotation ? jawBase : jawBone.LocalRotation;
        jawBase = q;
        float change = rotationFactor < 0f ? output : -output;
        switch (coordinateToAffect)
        {
            case Coordinate.W: q.W += change; break;
            case Coordinate.X: q.X += change; break;
            case Coordinate.Y: q.Y += change; break;
            case Coordinate.Z: q.Z += change; break;
        }
        jawRotation = q;
        jawBone.LocalRotation = q;
        wrote = true;
    }
}
