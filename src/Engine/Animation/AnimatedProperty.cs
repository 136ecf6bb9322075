namespace Tundrik.Engine;

/// <summary>What a track of a clip moves.</summary>
public enum AnimatedProperty
{
    LocalPosition,
    LocalScale,
    LocalEulerAngles,

    /// <summary>The sprite renderer's colour (r, g, b, a).</summary>
    SpriteColor,

    /// <summary>The object's active flag (a value above 0.5 is active); held, not blended.</summary>
    Active,

    /// <summary>The sprite renderer's picture: the value is an index into the track's <see cref="AnimationTrack.sprites"/>; held, not blended (walk and talk frames).</summary>
    SpriteFrame,
}
