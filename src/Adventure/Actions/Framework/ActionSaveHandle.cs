/*
 * Carries out one save, load or delete on the slot numbered saveID through SaveSystem.
 * AssignValues writes the resolved slot back into saveID, which Run then reads.
 */
namespace Tundrik.Adventure;

/// <summary>Saves the game into a slot (the autosave too), loads a slot or deletes one, from a list.</summary>
public sealed class ActionSaveHandle : ActionBase
{
    public SaveHandling saveHandling = SaveHandling.SaveGame;
    public int saveID;
    public int saveIDParameterID = -1;

    public ActionSaveHandle()
    {
        ShownInEditor = true;
        Category = ActionCategory.Save;
        Title = "Save or load";
        Description = "Saves the game into a slot, or loads one.";
    }

    public override void AssignValues(List<ActionParameter>? parameters) => saveID = AssignInteger(parameters, saveIDParameterID, saveID);

    public override float Run()
    {
        // A value outside these three cases touches no slot, and Run still returns 0.
        switch (saveHandling)
        {
            // SceneTitle is read at the moment of saving, so it names the scene active then.
            case SaveHandling.SaveGame: SaveSystem.SaveGame(saveID, Framework.SceneTitle); break;
            case SaveHandling.LoadGame: SaveSystem.LoadGame(saveID); break;
            case SaveHandling.DeleteSave: SaveSystem.DeleteSave(saveID); break;
        }
        return 0f;
    }
}
