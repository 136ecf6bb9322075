namespace Tundrik.Adventure;

/// <summary>Pauses the story (time and sound stand still, menus work) or lets it go on again.</summary>
public sealed class ActionPauseGame : ActionBase
{
    /// <summary>True pauses, false resumes.</summary>
    public bool pause = true;

    public ActionPauseGame()
    {
        ShownInEditor = true;
        Category = ActionCategory.Engine;
        Title = "Pause game";
        Description = "Pauses or resumes gameplay. Menus still work while the game is paused.";
    }

    public override float Run()
    {
        Framework.StateHandler.SetPaused(pause);
        return 0f;
    }
}
