/*
 * The list calls AssignValues before Run, so the character and target are resolved on each run,
 * and Run returns 0 so the list goes on without waiting.
 */
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>Turns a character towards an object.</summary>
public sealed class ActionCharFace : ActionBase
{
    public bool isPlayer;
    public Character? character;
    public int characterID;
    public SceneObject? faceObject;
    public int faceID;

    public ActionCharFace()
    {
        ShownInEditor = true;
        Category = ActionCategory.Player;
        Title = "Face object";
        Description = "Turns a character to face an object.";
    }

    public override void AssignValues(List<ActionParameter>? parameters)
    {
        character = isPlayer ? PlayerMovement.PlayerCharacter : AssignFile(characterID, character);
        // A faceID of 0, or one that finds nothing, keeps the object already set.
        faceObject = faceID != 0 ? PersistentId.FindObject(faceID) ?? faceObject : faceObject;
    }

    public override float Run()
    {
        // A target destroyed in the meantime is passed over.
        if (character is not null && faceObject is { IsDestroyed: false }) character.FaceObject(faceObject);
        return 0f;
    }
}
