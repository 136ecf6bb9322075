using Tundrik.Engine;

#pragma warning disable CS8981 // the boot component keeps its authored lower-case name
namespace Tundrik.Frontend;

/// <summary>The boot scene's one job: send a first-time player to the consent scene and a returning one past it.</summary>
public sealed class loading : Behaviour
{
    public const string ConsentScene = "GDPR";
    public const string PostConsentScene = "AppodealDemo";

    protected override void OnStart()
    {
        Scenes.Load(Preferences.GetInt(GDPR.ResultKey, 0) != 0 ? PostConsentScene : ConsentScene);
    }
}
