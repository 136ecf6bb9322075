using Tundrik.Engine;

#pragma warning disable CS8981 // the boot component keeps its authored lower-case name
namespace Tundrik.Frontend;

/// <summary>The boot scene's one job: send a first-time player to the consent scene and a returning one past it.</summary>
public sealed class loading : Behaviour
{
    public const string ConsentScene = "GDPR";
    public const string PostConsentScene = "AppodealDemo";

    /// <summary>The scene the boot sends the player to: consent for a first-time player, the front menu for one who answered it.</summary>
    public static string FirstScreen => Preferences.GetInt(GDPR.ResultKey, 0) != 0 ? PostConsentScene : ConsentScene;

    protected override void OnStart()
    {
        Scenes.Load(FirstScreen);
    }
}
