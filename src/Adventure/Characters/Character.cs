using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// A person in a scene: walks paths found around the scene's holes at <see cref="walkSpeed"/>,
/// faces the way it goes, plays its idle, walk and talk clips, and shrinks with depth where the
/// scene asks. Its picture is the sprite child, so the object itself keeps a plain transform.
/// Walking allocates nothing: the path lives in one list made at wake-up.
/// </summary>
public class Character : Behaviour
{
    /// <summary>World units per second.</summary>
    public float walkSpeed = 2f;

    /// <summary>The child that shows the character (its sprite, its tint-map follower); the first child with a sprite when unset.</summary>
    public Transform? spriteChild;

    public string idleAnimation = "idle";
    public string walkAnimation = "walk";
    public string talkAnimation = "talk";

    /// <summary>Shrink with depth: at <see cref="farY"/> the scale is <see cref="farScale"/>, at <see cref="nearY"/> it is 1.</summary>
    public bool scaleWithDepth;
    public float nearY = -3f;
    public float farY = 0f;
    public float farScale = 0.6f;

    /// <summary>Faces left by a mirrored scale of the sprite child rather than a flipped picture, so its children mirror too.</summary>
    public bool mirrorByScale;

    /// <summary>The talking flag: set while one of the character's lines plays.</summary>
    public bool isTalking;

    private readonly List<Vector2> path = new(64);
    private int target;
    private Animator? animator;
    private SpriteRenderer? sprite;
    private string playing = "";
    private Vector3 baseScale = Vector3.One;

    public bool IsMoving => target > 0 && target < path.Count;

    /// <summary>Where the current walk ends (the last point of the path), or the character's place when standing.</summary>
    public Vector2 Destination => path.Count > 0 ? path[^1] : Position2D;

    /// <summary>True when the character faces to the right (its sprite is drawn unflipped).</summary>
    public bool FacingRight { get; private set; } = true;

    public Vector2 Position2D => new(Transform.Position.X, Transform.Position.Y);

    /// <summary>The points of the walk now under way, from where it began.</summary>
    public IReadOnlyList<Vector2> Path => path;

    protected override void OnWake()
    {
        spriteChild ??= FindSpriteChild();
        sprite = spriteChild?.Object.Get<SpriteRenderer>() ?? Get<SpriteRenderer>();
        animator = spriteChild?.Object.Get<Animator>() ?? Get<Animator>();
        // The way it faces as authored: a mirrored sprite child, or a flipped picture.
        FacingRight = mirrorByScale && spriteChild is not null && spriteChild != Transform ? spriteChild.LocalScale.X >= 0 : sprite is not { flipX: true };

        baseScale = Transform.LocalScale;
    }

    protected override void OnStart()
    {
        ApplyDepthScale();
        PlayClip(idleAnimation);
    }

    /// <summary>Walks to a world point along the shortest path on the scene's walkable area.</summary>
    public bool MoveToPoint(Vector2 point)
    {
        if (!NavigationEngine.FindPath(Position2D, point, path) || path.Count < 2)
        {
            StopMoving();
            return false;
        }
        target = 1;
        return true;
    }

    public bool MoveToMarker(Marker marker) => MoveToPoint(new Vector2(marker.Transform.Position.X, marker.Transform.Position.Y));

    /// <summary>Stops where it stands.</summary>
    public void StopMoving()
    {
        path.Clear();
        target = 0;
    }

    /// <summary>Ends the walk at once, standing at its end (a skipped cutscene).</summary>
    public void EndPath()
    {
        if (IsMoving)
        {
            var end = path[^1];
            Face(end - Position2D);
            PlaceAt(end);
        }
        StopMoving();
        ApplyDepthScale();
    }

    public void Teleport(Vector2 point)
    {
        StopMoving();
        PlaceAt(point);
        ApplyDepthScale();
    }

    public void FacePoint(Vector2 point) => Face(point - Position2D);

    /// <summary>Turns to the right or to the left where it stands.</summary>
    public void FaceSide(bool right) => Face(new Vector2(right ? 1f : -1f, 0f));

    public void FaceObject(SceneObject other) => FacePoint(new Vector2(other.Transform.Position.X, other.Transform.Position.Y));

    protected override void OnFrame()
    {
        if (IsMoving) Walk(Clock.DeltaTime);
        var clip = isTalking ? talkAnimation : IsMoving ? walkAnimation : idleAnimation;
        if (!ReferenceEquals(clip, playing)) PlayClip(clip);
    }

    private void Walk(float dt)
    {
        float step = walkSpeed * dt;
        var here = Position2D;
        while (step > 0 && target < path.Count)
        {
            var next = path[target];
            var to = next - here;
            float dist = to.Length();
            if (dist > 0.0001f) Face(to);
            if (dist <= step)
            {
                here = next;
                step -= dist;
                target++;
            }
            else
            {
                here += to / dist * step;
                step = 0;
            }
        }
        PlaceAt(here);
        if (target >= path.Count) StopMoving();
        ApplyDepthScale();
    }

    private void Face(Vector2 direction)
    {
        if (Math.Abs(direction.X) < 0.0001f) return;
        FacingRight = direction.X > 0;
        if (mirrorByScale && spriteChild is not null && spriteChild != Transform)
        {
            // Pieces on the body (a jaw that opens, a cap) mirror with it, places and turns included.
            var scale = spriteChild.LocalScale;
            spriteChild.LocalScale = scale with { X = float.Abs(scale.X) * (FacingRight ? 1 : -1) };
        }
        else if (sprite is not null) sprite.flipX = !FacingRight;
    }

    private void PlaceAt(Vector2 p) => Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);

    private void ApplyDepthScale()
    {
        if (!scaleWithDepth || nearY == farY) return;
        float t = Math.Clamp((Transform.Position.Y - nearY) / (farY - nearY), 0f, 1f);
        float s = 1f + (farScale - 1f) * t;
        Transform.LocalScale = baseScale * s;
    }

    private void PlayClip(string clip)
    {
        playing = clip;
        if (animator is not null && clip.Length > 0 && animator.FindClip(clip) is not null) animator.Play(clip);
    }

    private Transform? FindSpriteChild()
    {
        foreach (var child in Transform.Children)
            if (child.Object.Get<SpriteRenderer>() is not null) return child;
        return null;
    }
}
