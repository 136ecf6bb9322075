/*
 * Plays the boot, consent and start-game flow by stepping a GameRun, clicking scene objects and
 * reading the static Preferences, Scenes, World and SaveSystem. Each run of a test uses the same
 * data folder, so Restart acts as quitting and reopening the game with its stored answers and
 * saves. ActiveAfterLoads belongs after anything that changes the scene, because a load finishes
 * only while frames are stepped. ToTheMenu and WithAnAutosaveAtTheMenu build the two common
 * starting points, a menu past consent and a menu with a save in slot 0.
 */
using AndroidTools;
using Marrowind;
using Tundrik.AdNetwork;
using Tundrik.Adventure;
using Tundrik.Engine;
using Tundrik.Frontend;

namespace Tundrik.Game.Tests.Frontend;

/// <summary>The boot, consent, back key and start-game flow on the shipped scenes.</summary>
public sealed class FrontendTests : IDisposable
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tundrik-front-" + Guid.NewGuid().ToString("N"));
    private GameRun run;

    public FrontendTests()
    {
        run = Start();
    }

    private GameRun Start(string? firstScene = null)
    {
        var next = new GameRun(contentRoot: ContentRoot, firstScene: firstScene, dataDir: dataDir);
        // Set at every start, so a restarted run has the address too.
        FrontendSettings.PrivacyPolicyUrl = "https://example.org/privacy";
        return next;
    }

    /// <summary>Quits this run and starts the game again on the same data folder.</summary>
    private void Restart(string? firstScene = null)
    {
        // The old run ends before the new one opens the same data folder.
        run.Dispose();
        run = Start(firstScene);
    }

    public void Dispose()
    {
        run.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    private string ActiveAfterLoads()
    {
        // Waits for the pending load and for the scene changer as well. The result is not checked:
        // after 600 frames the method goes on, and the caller's comparison of the scene name fails
        // instead.
        run.Host.StepUntil(() => Scenes.PendingLoad is null && !Framework.SceneChanger.IsChanging, maxFrames: 600);
        run.Host.Step();
        return Scenes.ActiveScene.Name;
    }

    private static void Click(string buttonObject) => World.Find(buttonObject)!.Get<UiButton>()!.Click();

    [Fact]
    public void FirstBootAsksForConsentAndAnAnsweredOneGoesPastIt()
    {
        Assert.Equal("GDPR", ActiveAfterLoads());
        // Written by hand in place of a click; the second boot looks only at whether the question
        // was answered.
        Preferences.SetInt(GDPR.ResultKey, 1);
        Restart();
        Assert.Equal("AppodealDemo", ActiveAfterLoads());
    }

    /// <summary>
    /// The two keys differ in meaning. ResultKey becomes 1 after either answer and lets later boots
    /// skip the question, while SdkResultKey holds the answer itself, 1 for yes and 0 for no.
    /// </summary>
    [Theory]
    [InlineData("onYesClick", 1, "yesPanel")]
    [InlineData("onNoClick", 0, "noPanel")]
    public void AnAnswerIsStoredAndItsPanelShown(string button, int sdkAnswer, string panel)
    {
        Assert.Equal("GDPR", ActiveAfterLoads());
        var consent = World.FindFirst<GDPR>()!;
        Assert.StartsWith("Тундрик 2 personalizes your advertising experience", consent.mainText!.text);
        // The handler's name comes from the theory data, so it is looked up by reflection.
        // GetMethod finds only public methods, and a renamed handler fails here at run time, not
        // when compiling.
        typeof(GDPR).GetMethod(button)!.Invoke(consent, null);
        Assert.Equal(1, Preferences.GetInt(GDPR.ResultKey));
        Assert.Equal(sdkAnswer, Preferences.GetInt(GDPR.SdkResultKey));
        Assert.False(consent.mainPanel!.Object.ActiveSelf);
        Assert.True(World.Find("Canvas/" + panel)!.ActiveInHierarchy);

        consent.onCloseClick();
        Assert.Equal("AppodealDemo", ActiveAfterLoads());
        // A refusal is remembered like a consent: neither answer brings the question back.
        Restart();
        Assert.Equal("AppodealDemo", ActiveAfterLoads());
    }

    /// <summary>The options menu asks again through the framework's hook: the answer lands in both keys and reaches the ad network.</summary>
    [Fact]
    public void RevisitingConsentFromTheOptionsChangesBothKeysAndTheNetwork()
    {
        Assert.Equal("GDPR", ActiveAfterLoads());
        World.FindFirst<GDPR>()!.onYesClick();
        Assert.Equal(1, Preferences.GetInt(GDPR.SdkResultKey));
        Assert.Equal(true, AdNetworkSdk.HasConsent);

        GDPR.InstallConsentHook();
        PlayerMenus.CallHook(GDPR.ConsentHook, 0);
        // Stays 1 although the answer is now no, since this key only records that the question was
        // answered.
        Assert.Equal(1, Preferences.GetInt(GDPR.ResultKey));
        Assert.Equal(0, Preferences.GetInt(GDPR.SdkResultKey));
        Assert.Equal(false, AdNetworkSdk.HasConsent);

        Restart();
        Assert.Equal("AppodealDemo", ActiveAfterLoads());
        // The changed answer, not the first one, is what survives the restart.
        Assert.Equal(0, Preferences.GetInt(GDPR.SdkResultKey));
        PlayerMenus.CallHook(GDPR.ConsentHook, 1);
        Assert.Equal(1, Preferences.GetInt(GDPR.SdkResultKey));
        Assert.Equal(true, AdNetworkSdk.HasConsent);
    }

    [Fact]
    public void ThePrivacyPolicyOpensTheAddressAndStoresNothing()
    {
        Assert.Equal("GDPR", ActiveAfterLoads());
        World.FindFirst<GDPR>()!.onPLClick();
        // Reading the policy is not an answer, so no key may exist; a stored one would let the
        // next boot skip the question.
        Assert.False(Preferences.HasKey(GDPR.ResultKey));
        Assert.False(Preferences.HasKey(GDPR.SdkResultKey));
        Assert.Equal(["https://example.org/privacy"], App.OpenedUrls);
        run.Host.Step(3);
        Assert.Equal("GDPR", Scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData(PlatformProfile.Android, true)]
    [InlineData(PlatformProfile.Editor, false)]
    [InlineData(PlatformProfile.IOS, false)]
    public void TheBackKeyFiresEveryHeldFrameAfterAQuarterSecondOnlyOnAndroid(PlatformProfile platform, bool fires)
    {
        Assert.Equal("GDPR", ActiveAfterLoads());
        App.Platform = platform;
        int presses = 0;
        var back = new SceneObject("Back").Add<BackButton>();
        back.onClick.AddListener(() => presses++);
        // Fed once and never released, so the key counts as held for the rest of the test.
        Input.FeedKey(KeyCode.Escape, true);
        // 0.2 s is still inside the quarter second, and the next 0.1 s passes it.
        run.Host.StepSeconds(0.2);
        Assert.Equal(0, presses);
        run.Host.StepSeconds(0.1);
        int before = presses;
        run.Host.Step(10);
        // Ten frames add exactly ten presses on Android, one for each held frame, and none
        // elsewhere.
        Assert.Equal(fires ? before + 10 : 0, presses);

        // A fresh enable makes it deaf again for a quarter second.
        back.Enabled = false;
        back.Enabled = true;
        int atEnable = presses;
        // The key is still down, so on Android only the restarted delay can keep the button quiet.
        run.Host.Step(5);
        Assert.Equal(atEnable, presses);
    }

    private void ToTheMenu()
    {
        // The answer is stored first, and the restart then opens the menu scene directly.
        Preferences.SetInt(GDPR.ResultKey, 1);
        Restart("AppodealDemo");
        Assert.Equal("AppodealDemo", ActiveAfterLoads());
    }

    /// <summary>
    /// Other categories are logged as well; only those of the start button matter here.
    /// </summary>
    private List<string> GamePlayEvents => run.Events.Where(e => e.StartsWith("GamePlay/", StringComparison.Ordinal)).ToList();

    [Fact]
    public void TheMenuMakesOneHubAndASecondMenuLoadFindsIt()
    {
        ToTheMenu();
        var hub = Assert.Single(World.FindAll<Common>());
        Assert.Equal("common", hub.Name);
        // Being in the persistent scene is what carries the hub through the next scene load.
        Assert.True(hub.Object.Scene.IsPersistent);
        Scenes.Load("AppodealDemo");
        Assert.Equal("AppodealDemo", ActiveAfterLoads());
        Assert.Same(hub, Assert.Single(World.FindAll<Common>()));
        Assert.NotNull(World.Find("gamePlayButton"));
    }

    [Fact]
    public void PlayWithoutASaveLogsOneNewGameShowsTheOverlayAndGoesToTheFirstScene()
    {
        ToTheMenu();
        Click("gamePlayButton");
        // No frame has been stepped since the click, so the event is logged within it.
        Assert.Equal(["GamePlay/New Game"], GamePlayEvents);
        Assert.NotNull(World.Find("Loading overlay"));
        Assert.Null(World.Find("Continue panel"));
        Assert.Equal("Courtyard", ActiveAfterLoads());
        Assert.True(SaveSystem.DoesSaveExist(0), "entering the story autosaves");
    }

    [Fact]
    public void WithASaveThePanelOffersAChoiceAndLogsOnlyWhenOneIsMade()
    {
        ToTheMenu();
        Click("gamePlayButton");
        Assert.Equal("Courtyard", ActiveAfterLoads());
        Restart("AppodealDemo");
        Assert.Equal("AppodealDemo", ActiveAfterLoads());

        Click("gamePlayButton");
        Assert.NotNull(World.Find("Continue panel"));
        // Restart began a new run with its own events, so the New Game from the first play is not
        // among them.
        Assert.Empty(GamePlayEvents);
        Click("cancelButton");
        // The panel is gone only once a frame has passed.
        run.Host.Step();
        Assert.Null(World.Find("Continue panel"));

        Click("gamePlayButton");
        Click("continueButton");
        Assert.Equal(["GamePlay/Continue Game"], GamePlayEvents);
        Assert.Equal("Courtyard", ActiveAfterLoads());
    }

    [Fact]
    public void NewGameShowsTheOverlayBeforeItsEventAndDeletesTheSaveBeforeTheChange()
    {
        ToTheMenu();
        Click("gamePlayButton");
        Assert.Equal("Courtyard", ActiveAfterLoads());
        Restart("AppodealDemo");
        Assert.Equal("AppodealDemo", ActiveAfterLoads());

        var probe = new OrderProbe();
        // Joins the handlers of the live hub, so it is called at the moment the event is raised.
        MWSingleton<Common>.Instance!.GetGameAnalytics()!.AddHandler(probe);
        Click("gamePlayButton");
        Click("newGameButton");
        // Overlay up and save still present when the event arrives. The lines below show the save
        // deleted and the change pending before any frame is stepped, so the whole order runs
        // inside the click.
        Assert.Equal([("Restart Game", true, true)], probe.Seen);
        Assert.False(SaveSystem.DoesSaveExist(0));
        Assert.Equal("Courtyard", Scenes.PendingLoad?.SceneName);
        Assert.Equal("Courtyard", ActiveAfterLoads());
    }

    /// <summary>Plays into the story once (which autosaves), then comes back to the menu in a new run.</summary>
    private void WithAnAutosaveAtTheMenu()
    {
        ToTheMenu();
        Click("gamePlayButton");
        Assert.Equal("Courtyard", ActiveAfterLoads());
        Restart("AppodealDemo");
        Assert.Equal("AppodealDemo", ActiveAfterLoads());
    }

    [Fact]
    public void ASaveOfASceneTheGameNoLongerHasIsNotOffered()
    {
        WithAnAutosaveAtTheMenu();
        // What an update that renames a scene leaves behind: a whole save of a scene that is gone.
        var save = SaveSystem.ReadFile(SaveSystem.PathOf(0), out _)!;
        // Written in the real save format with only the main scene replaced, so the file reads as
        // whole and just the missing scene can rule it out.
        File.WriteAllBytes(SaveSystem.PathOf(0), SaveFileFormat.Write(new SaveGameData
        {
            Id = save.Id, Label = save.Label, SavedAtUtc = save.SavedAtUtc, MainScene = new SceneInfo("OldCourtyard", -1),
            SubScenes = save.SubScenes, GlobalVariables = save.GlobalVariables, Scenes = save.Scenes,
        }));

        Click("gamePlayButton");
        Assert.Null(World.Find("Continue panel"));
        Assert.Equal(["GamePlay/New Game"], GamePlayEvents);
        Assert.Equal("Courtyard", ActiveAfterLoads());
    }

    /// <summary>
    /// Looks in the folder on each use, so it sees files moved since the last call.
    /// </summary>
    private static string[] SetAside => Directory.GetFiles(SaveSystem.SaveFolder, "save_0.sav.damaged-*");

    [Fact]
    public void PlayWithADamagedAutosaveSetsItAsideWithOneLineAndStartsANewGame()
    {
        WithAnAutosaveAtTheMenu();
        var whole = File.ReadAllBytes(SaveSystem.PathOf(0));
        File.WriteAllBytes(SaveSystem.PathOf(0), whole[..(whole.Length / 2)]);
        // Added after the autosave was made and cut, so it hears only what pressing play causes.
        var log = new CapturingLogSink();
        Log.AddSink(log);

        Click("gamePlayButton");
        Assert.Null(World.Find("Continue panel"));
        Assert.Equal("Courtyard", ActiveAfterLoads());
        // Kept as it was, beside the new game's own autosave.
        Assert.Equal(whole[..(whole.Length / 2)], File.ReadAllBytes(Assert.Single(SetAside)));
        Assert.Single(log.Messages(LogLevel.Warning), m => m.StartsWith("Save 0 is damaged (the file is cut short") && m.Contains("moved it to save_0.sav.damaged-"));
        // The damaged file was moved away, not overwritten, which left slot 0 free for the new
        // game's autosave.
        Assert.True(SaveSystem.DoesSaveExist(0));
    }

    [Fact]
    public void AContinueThatCannotLoadSaysSoInOneLineAndLeavesAMenuThatWorks()
    {
        WithAnAutosaveAtTheMenu();
        Click("gamePlayButton");
        // The save goes bad after the panel was offered.
        File.WriteAllText(SaveSystem.PathOf(0), "not a save any more");
        // The panel was offered for a whole save, so the damage comes to light only during this
        // load.
        Click("continueButton");
        run.Host.Step();

        // An overlay left standing after the failed load would mean a menu stuck on loading.
        Assert.Null(World.Find("Loading overlay"));
        Assert.Null(World.Find("Continue panel"));
        Assert.Equal("Не удалось загрузить сохранение.", World.Find(ShareMenuController.NoticeChild)!.Get<UiText>()!.text);
        Assert.Equal("not a save any more", File.ReadAllText(Assert.Single(SetAside)));
        Assert.Equal("AppodealDemo", ActiveAfterLoads());

        // The bad file has been set aside, so this press finds no save and starts a new game
        // without asking.
        Click("gamePlayButton");
        Assert.Null(World.Find("Continue panel"));
        Assert.Equal("Courtyard", ActiveAfterLoads());
    }

    /// <summary>Notes, when each event arrives, whether the loading overlay is up and the save still there.</summary>
    private sealed class OrderProbe : GameAnalyticHandler
    {
        public readonly List<(string Action, bool OverlayShown, bool SaveExists)> Seen = new();

        public void StartSession() { }
        public void EndSession() { }
        public void LogScreen(string screenName) { }

        /// <summary>
        /// The state is read inside the call, because by the time the click returns the save is
        /// already gone.
        /// </summary>
        public void LogEvent(string category, string action, string desctiption, long value) =>
            Seen.Add((action, World.Find("Loading overlay") is not null, SaveSystem.DoesSaveExist(0)));
    }
}
