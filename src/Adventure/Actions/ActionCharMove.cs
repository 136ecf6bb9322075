namespace Tundrik.Adventure;

/// <summary>
/// Walks a character to a marker along the scene's paths, waiting for him to arrive or not.
/// Skipped, he stands at the marker at once.
/// </summary>
public sealed class ActionCharMove : ActionBase
{
    public bool isPlayer;
    public Character? character;
    public int characterID;
    public Marker? marker;
    public int markerID;

    /// <summary>Turn, on arrival, the way the marker faces (its x scale's sign: negative faces left).</summary>
    public bool faceMarkerDirection;

    /// <summary>Place him at the marker at once instead of walking (coming in through a door).</summary>
    public bool teleport;

    public ActionCharMove()
    {
        ShownInEditor = true;
        Category = ActionCategory.Player;
        Title = "Move to point";
        Description = "Walks a character to a marker along the scene's walkable area, around its holes.";
    }

    public override void AssignValues(List<ActionParameter>? parameters)
    {
        character = isPlayer ? PlayerMovement.PlayerCharacter : AssignFile(characterID, character);
        marker = AssignFile(markerID, marker);
    }

    public override float Run()
    {
        if (character is null || marker is null) return 0f;
        if (teleport)
        {
            var p = marker.Transform.Position;
            character.Teleport(new System.Numerics.Vector2(p.X, p.Y));
            FaceMarker();
            return 0f;
        }
        if (!isRunning)
        {
            if (!character.MoveToMarker(marker) || !willWait) return 0f;
            isRunning = true;
            return DefaultPause;
        }
        if (character.IsMoving) return DefaultPause;
        isRunning = false;
        FaceMarker();
        return 0f;
    }

    // A marker faces the way its x scale points: negative is left.
    private void FaceMarker()
    {
        if (!faceMarkerDirection || character is null || marker is null) return;
        var at = character.Position2D;
        float side = marker.Transform.LocalScale.X < 0f ? -1f : 1f;
        character.FacePoint(at + new System.Numerics.Vector2(side, 0f));
    }

    public override void Skip()
    {
        if (character is null || marker is null) return;
        if (teleport)
        {
            Run();
            return;
        }
        var p = marker.Transform.Position;
        var end = new System.Numerics.Vector2(p.X, p.Y);
        if (NavigationEngine.CurrentMesh?.Graph is { } graph) end = graph.NearestWalkable(end);
        character.FacePoint(end);
        character.Teleport(end);
    }
}
