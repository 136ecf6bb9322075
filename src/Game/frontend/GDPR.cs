using Tundrik.AdNetwork;
using Tundrik.Adventure;
using Tundrik.Engine;

namespace Tundrik.Frontend;

/// <summary>
/// The consent scene: shows the paragraph about personalised ads, stores the player's answer
/// and goes on to the front menu. The answer is asked once; the boot reads "result_gdpr".
/// </summary>
public sealed class GDPR : Behaviour
{
    public const string ResultKey = "result_gdpr";
    public const string SdkResultKey = "result_gdpr_sdk";

    public UiImage? mainPanel;
    public UiImage? yesPanel;
    public UiImage? noPanel;
    public UiText? mainText;

    // Fixed English text, shown after the app's name.
    private readonly string mainString =
        " personalizes your advertising experience using Appodeal. Appodeal and its partners may collect and process personal data " +
        "such as device identifiers, location data, and other demographic and interest data to provide advertising experience " +
        "tailored to you. By consenting to this improved ad experience, you'll see ads that Appodeal and its partners believe " +
        "are more relevant to you. Learn more. By agreeing, you confirm that you are over the age of 16 and would like a " +
        "personalized ad experience.";

    public string MainString => mainString;

    protected override void OnStart()
    {
        mainText!.text = FrontendSettings.AppNamePrefix + mainString;
    }

    public void onYesClick() => Answer(agreed: true, yesPanel);

    public void onNoClick() => Answer(agreed: false, noPanel);

    /// <summary>The name of the menus' hook that answers the question again from the options (1 agreed, 0 declined).</summary>
    public const string ConsentHook = "consent";

    /// <summary>Lets the options menu ask the consent question again; its answer is stored and handed to the ad network like the first one.</summary>
    public static void InstallConsentHook() => PlayerMenus.RegisterHook(ConsentHook, static value => StoreAnswer(value == 1));

    /// <summary>Stores an answer (answered, and agreed or not) and tells the ad network.</summary>
    public static void StoreAnswer(bool agreed)
    {
        Preferences.SetInt(ResultKey, 1);
        Preferences.SetInt(SdkResultKey, agreed ? 1 : 0);
        Preferences.Save();
        AdNetworkSdk.UpdateConsent(agreed);
    }

    private void Answer(bool agreed, UiImage? resultPanel)
    {
        StoreAnswer(agreed);
        // A missing panel is an authoring error: stop there, keeping what was stored.
        mainPanel!.Object.SetActive(false);
        resultPanel!.Object.SetActive(true);
    }

    public void onPLClick()
    {
        if (FrontendSettings.PrivacyPolicyUrl.Length == 0)
        {
            Log.Warning("GDPR: no privacy-policy address is set.", this);
            return;
        }
        App.OpenUrl(FrontendSettings.PrivacyPolicyUrl);
    }

    public void onCloseClick()
    {
        SceneChangeOverlay.CrossFade(); // as every change in the game does
        Scenes.Load(loading.PostConsentScene);
    }
}
