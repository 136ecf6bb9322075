namespace Tundrik.Adventure;

/// <summary>Fades a sprite in or out over a time, waiting for the fade or not. Skipped, the sprite is left faded fully.</summary>
public sealed class ActionSpriteFade : ActionBase
{
    public SpriteFader? spriteFader;
    public int objectID;
    public FadeType fadeType = FadeType.fadeIn;
    public float fadeSpeed = 1f;

    public ActionSpriteFade()
    {
        ShownInEditor = true;
        Category = ActionCategory.Object;
        Title = "Fade sprite";
        Description = "Fades a sprite in or out.";
    }

    public override void AssignValues(List<ActionParameter>? parameters) => spriteFader = AssignFile(objectID, spriteFader);

    public override float Run()
    {
        if (spriteFader is null) return 0f;
        if (!isRunning)
        {
            spriteFader.Fade(fadeType, fadeSpeed);
            if (!willWait || fadeSpeed <= 0f) return 0f;
            isRunning = true;
            return fadeSpeed;
        }
        isRunning = false;
        return 0f;
    }

    public override void Skip()
    {
        if (spriteFader is null) return;
        spriteFader.Fade(fadeType, 0f);
    }
}
