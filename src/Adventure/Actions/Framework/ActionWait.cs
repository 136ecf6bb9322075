namespace Tundrik.Adventure;

/// <summary>Holds the list for a number of seconds of game time (which stands still while paused).</summary>
public sealed class ActionWait : ActionBase
{
    public float waitTime = 1f;

    public ActionWait()
    {
        ShownInEditor = true;
        Category = ActionCategory.Engine;
        Title = "Wait";
        Description = "Waits a set time before the list goes on.";
    }

    public override float Run()
    {
        if (isRunning || waitTime <= 0f)
        {
            isRunning = false;
            return 0f;
        }
        isRunning = true;
        return waitTime;
    }

    /// <summary>A skipped wait does not wait.</summary>
    public override void Skip() { }
}
