using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>Plays a clip on a character's animator (on his sprite child), or changes which clips he idles, walks and talks with.</summary>
public sealed class ActionCharAnim : ActionBase
{
    public bool isPlayer;
    public Character? character;
    public int characterID;

    /// <summary>A clip to play once now; empty to only change the standard clips.</summary>
    public string clipName = "";
    public string newIdleAnimation = "";
    public string newWalkAnimation = "";
    public string newTalkAnimation = "";

    public ActionCharAnim()
    {
        ShownInEditor = true;
        Category = ActionCategory.Player;
        Title = "Character animation";
        Description = "Plays a clip on a character, or sets the clips he stands, walks and talks with.";
    }

    public override void AssignValues(List<ActionParameter>? parameters)
    {
        character = isPlayer ? PlayerMovement.PlayerCharacter : AssignFile(characterID, character);
    }

    public override float Run()
    {
        if (character is null) return 0f;
        if (newIdleAnimation.Length > 0) character.idleAnimation = newIdleAnimation;
        if (newWalkAnimation.Length > 0) character.walkAnimation = newWalkAnimation;
        if (newTalkAnimation.Length > 0) character.talkAnimation = newTalkAnimation;
        if (clipName.Length > 0)
        {
            var animator = character.spriteChild?.Object.Get<Animator>() ?? character.Get<Animator>();
            animator?.Play(clipName);
        }
        return 0f;
    }
}
