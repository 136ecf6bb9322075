/*
 * Opens the shipped menus over a small scene in a headless host and follows what a click, the back
 * key or a menu action does to the menus, the pause state, the saves and the options. The
 * constructor builds that scene for each test, and Paused gives a host with the pause menu already
 * up. The cutscene tests build a TestContent of their own, as they need a variable and a skippable
 * list. PlayerMenus, SaveSystem, Options and Framework are static, so each test creates its host
 * before using them.
 */
using Tundrik.Adventure.Tests.Support;
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Adventure.Tests;

/// <summary>The player's menus as the game ships them: clicks, the save lock, the lists, the options and the consent hook.</summary>
public sealed class MenuTests : IDisposable
{
    private readonly TestContent content = new();

    /// <summary>
    /// A root and a camera are enough, as these tests need no player. The scene title "Двор" comes
    /// back later in the label of a save.
    /// </summary>
    public MenuTests() =>
        content.Scene("Yard", $$"""{"objects": [{{Fixtures.Root(""", "title": "Двор" """)}}, {{Fixtures.Camera}}]}""").Build("Yard");

    public void Dispose() => content.Dispose();

    private static MenuElement Element(string menu, string element) => PlayerMenus.GetElementWithName(menu, element);

    /// <summary>
    /// Steps twice before opening the menu and twice after, so the scene is running and the menu is
    /// fully on when the test begins. The caller owns the host and has to dispose of it, or it
    /// would outlive the test's content.
    /// </summary>
    private static HeadlessHost Paused(TestContent content)
    {
        var host = content.Host();
        host.Step(2);
        PlayerMenus.OpenPauseMenu();
        host.Step(2);
        Assert.True(PlayerMenus.IsMenuOn(PlayerMenus.PauseMenuName));
        return host;
    }

    [Fact]
    public void ASimulatedClickRunsTheElementAndANonClickableOneIgnoresIt()
    {
        using var host = Paused(content);
        Assert.True(Framework.StateHandler.IsPaused);

        var options = Element("Pause", "Options");
        options.isClickable = false;
        // The result tells whether the click was taken. A refused click must also leave the menus
        // as they were.
        Assert.False(PlayerMenus.SimulateClick("Pause", options));
        Assert.False(PlayerMenus.IsMenuOn("Options"));

        options.isClickable = true;
        Assert.True(PlayerMenus.SimulateClick("Pause", options));
        Assert.True(PlayerMenus.IsMenuOn("Options"));
        // Options takes the place of the pause menu instead of lying on top of it, which is why
        // Back has to know where it came from.
        Assert.False(PlayerMenus.IsMenuOn("Pause"));

        // Back goes to the menu that opened it; resuming closes everything and the game goes on.
        PlayerMenus.SimulateClick("Options", Element("Options", "Back"));
        Assert.True(PlayerMenus.IsMenuOn("Pause"));
        PlayerMenus.SimulateClick("Pause", Element("Pause", "Resume"));
        Assert.False(PlayerMenus.IsMenuOn("Pause"));
        Assert.False(Framework.StateHandler.IsPaused);
    }

    [Fact]
    public void TheBackKeyPausesAndResumesUnlessTheMenuSwitchIsOff()
    {
        using var host = content.Host();
        host.Step(2);
        Framework.StateHandler.SetMenuSystem(false);
        // HandleBack returns whether the key was used. With the menu system off it does nothing,
        // and the pause button is hidden as well.
        Assert.False(PlayerMenus.HandleBack());
        host.Step(2);
        Assert.False(PlayerMenus.IsMenuOn("Pause"));
        Assert.False(PlayerMenus.IsMenuOn("PauseButton"));

        Framework.StateHandler.SetMenuSystem(true);
        // The pause button comes back only when the menus are stepped after the switch.
        host.Step();
        Assert.True(PlayerMenus.IsMenuOn("PauseButton"));
        Assert.True(PlayerMenus.HandleBack());
        host.Step(2);
        Assert.True(PlayerMenus.IsMenuOn("Pause"));
        Assert.True(PlayerMenus.HandleBack());
        // Closing works at once, so no step is needed here, unlike after opening.
        Assert.False(PlayerMenus.IsMenuOn("Pause"));
        Assert.False(Framework.StateHandler.IsPaused);
    }

    [Fact]
    public void TheSaveListWritesTheSlotWithItsPictureAndTheSaveLockRefusesIt()
    {
        using var host = Paused(content);
        PlayerMenus.SimulateClick("Pause", Element("Pause", "Save"));
        var slots = (MenuSavesList)Element("Save", "Slots");
        // Slot 0 is in the list, but the player cannot save into it.
        Assert.False(slots.IsSlotClickable(0));

        // The lock has to hold on both ways in, the click on a slot and the direct SaveInto call,
        // and no file may be left behind.
        PlayerMenus.IsSavingLocked = true;
        Assert.False(PlayerMenus.SimulateClick("Save", slots, 2));
        Assert.False(PlayerMenus.SaveInto(2));
        Assert.False(File.Exists(SaveSystem.PathOf(2)));

        PlayerMenus.IsSavingLocked = false;
        // The last argument picks the slot inside the list element, so this one click stands for
        // choosing slot 2.
        Assert.True(PlayerMenus.SimulateClick("Save", slots, 2));
        Assert.True(SaveSystem.DoesSaveExist(2));
        Assert.True(File.Exists(SaveSystem.ThumbnailPathOf(2)));
        // Only the start is compared: slot number, then scene title. The rest of the label is not
        // fixed by this test.
        Assert.StartsWith("Слот 2 — Двор, ", slots.GetLabel(2, 0));
        // The picture is read on a worker when the slot is first shown, and the menu drawn again when it is in.
        int version = slots.Menu!.Version;
        Assert.Null(slots.GetPicture(2));
        Assert.True(host.StepUntil(() => slots.GetPicture(2) is not null, 600), "the picture never arrived");
        Assert.NotEqual(version, slots.Menu.Version);
    }

    [Fact]
    public void TheLoadListReadsOnlyTheStartOfEachSaveAndLoadingFindsDamageFurtherIn()
    {
        using var host = Paused(content);
        Assert.True(SaveSystem.SaveGame(1, "большой"));
        // Saving goes on after SaveGame returns. Without this wait the file read on the next line
        // might not be complete.
        SaveSystem.FinishWriting();
        var save = SaveSystem.ReadFile(SaveSystem.PathOf(1), out _)!;
        // A .NET string takes two bytes a letter, so this record alone needs 20 × 1024 × 1024 × 2
        // bytes, 40 MB in memory. The limit below is 1 MB, which a Refresh that built the record
        // could not keep.
        save.Scenes[0].Records[999] = new string('ж', 20 * 1024 * 1024);
        var bytes = SaveFileFormat.Write(save);
        bytes[^1] ^= 1; // damage in the last record: only a whole read sees it
        File.WriteAllBytes(SaveSystem.PathOf(1), bytes);

        PlayerMenus.SimulateClick("Pause", Element("Pause", "Load"));
        var slots = (MenuSavesList)Element("Load", "Slots");
        // Counts this thread's allocations only, so work on other threads does not disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        slots.Refresh();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 1024 * 1024, $"opening the list allocated {allocated} bytes for a {bytes.Length}-byte save");
        Assert.StartsWith("Слот 1 — большой, ", slots.GetLabel(1, 0));
        // The slot still looks whole and can be clicked, because the list has not read as far as
        // the damage.
        Assert.True(slots.IsSlotClickable(1));

        // Loading reads the whole file, meets the damage and refuses before any loading has begun,
        // so the running game goes on.
        Assert.False(SaveSystem.LoadGame(1));
        Assert.False(SaveSystem.IsLoading);
    }

    [Fact]
    public void ADamagedSaveShowsAsDamagedAndCannotBeLoaded()
    {
        using var host = Paused(content);
        // Nothing has been saved in this test, so the folder may not exist yet and writing the
        // file would fail.
        Directory.CreateDirectory(SaveSystem.SaveFolder);
        File.WriteAllText(SaveSystem.PathOf(3), "not a save");
        PlayerMenus.SimulateClick("Pause", Element("Pause", "Load"));
        var slots = (MenuSavesList)Element("Load", "Slots");
        Assert.Equal("Слот 3 — повреждено", slots.GetLabel(3, 0));
        Assert.False(slots.IsSlotClickable(3));
        // A damaged slot refuses the click itself, so LoadGame is not reached from the menu.
        Assert.False(PlayerMenus.SimulateClick("Load", slots, 3));
        // An empty slot has its own label, so the player can tell a missing save from a broken
        // one.
        Assert.Equal("Слот 1 — пусто", slots.GetLabel(1, 0));
        Assert.False(SaveSystem.IsLoading);
    }

    [Fact]
    public void TheVolumesSetTheirMixerGroupsOverTheStorysMixesAndHoldFromTheNextStart()
    {
        using (var host = content.Host())
        {
            host.Step(2);
            var mixer = Framework.MenuManager!.audioMixer!;
            Options.MusicVolume = 0.5f;
            Options.SoundVolume = 0f;
            Options.SpeechVolume = 0.8f;
            // A volume v becomes 20 × log10(v) decibels: 0.5 gives -6.02 and 0.8 gives -1.94. Zero
            // has no finite decibel value, so the muted group is checked by its gain.
            Assert.Equal(-6.02f, mixer.FindGroup("Music")!.PlayerVolume, 2);
            Assert.Equal(0f, mixer.FindGroup("Effects")!.Gain);
            Assert.Equal(-1.94f, mixer.FindGroup("Speech")!.PlayerVolume, 2);
            // The story's mix under speech lowers the music from where the player put it.
            mixer.TransitionToSnapshots([mixer.FindSnapshot("Speech")!], [1f], 0f);
            // The snapshot puts the music at -16 dB and the player's -6.02 dB is added to it,
            // which gives -22.02 dB, a gain of about 0.079. Decibels add where gains multiply.
            Assert.Equal(AudioMixer.DecibelsToGain(-16f - 6.02f), mixer.FindGroup("Music")!.Gain, 3);
            // The story's mix cannot bring back a group that the player has muted.
            Assert.Equal(0f, mixer.FindGroup("Effects")!.Gain);
        }
        using var again = content.Host();
        // Moves the group to 0 dB first, so the -6.02 found at the end can only come from the
        // stored options that Read applies.
        Framework.MenuManager!.audioMixer!.SetPlayerVolume("Music", 0f);
        Options.Read(); // as the game does at its start
        again.Step();
        Assert.Equal(-6.02f, Framework.MenuManager!.audioMixer!.FindGroup("Music")!.PlayerVolume, 2);
    }

    [Fact]
    public void OptionsSurviveARestart()
    {
        using (var host = Paused(content))
        {
            PlayerMenus.SimulateClick("Pause", Element("Pause", "Options"));
            PlayerMenus.SimulateClick("Options", Element("Options", "TextSize"));
            // The last argument is the part of the slider that is clicked. Part 0 turns the music
            // down, and two clicks leave it at 0.8.
            PlayerMenus.SimulateClick("Options", Element("Options", "Music"), 0);
            PlayerMenus.SimulateClick("Options", Element("Options", "Music"), 0);
            PlayerMenus.SimulateClick("Options", Element("Options", "Sound"), 2);
            // One click moves the text size on to index 1, whose scale is 1.25.
            Assert.Equal(1, Options.TextSize);
            Assert.Equal(1.25f, Options.TextScale);
        }
        using (var again = content.Host())
        {
            again.Step(2);
            // The new host shares only the data folder with the first, so the values have to come
            // from what was stored there.
            Assert.Equal(1, Options.TextSize);
            Assert.Equal(0.8f, Options.MusicVolume, 3);
            Assert.Equal(1f, Options.SoundVolume, 3);
            Assert.Equal("Размер текста: крупный", Element("Options", "TextSize").GetLabel(0, 0));
        }
    }

    [Fact]
    public void TheConsentQuestionCallsTheGamesHookWithTheAnswerAndCloses()
    {
        var answers = new List<int>();
        using var host = Paused(content);
        // The hook is found by its name and gets the answer as a number, 0 for No. Collecting into
        // a list also shows that it was called just once.
        PlayerMenus.RegisterHook("consent", answers.Add);
        PlayerMenus.SimulateClick("Pause", Element("Pause", "Options"));
        PlayerMenus.SimulateClick("Options", Element("Options", "Consent"));
        PlayerMenus.SimulateClick("Consent", Element("Consent", "No"));
        Assert.Equal([0], answers);
        Assert.False(PlayerMenus.IsMenuOn("Consent"));
        // Answering returns to Options, the menu that asked, and not to the game.
        Assert.True(PlayerMenus.IsMenuOn("Options"));
    }

    [Fact]
    public void MenuActionsOpenCloseAndChangeElements()
    {
        using var host = content.Host();
        host.Step(2);
        // The actions are run directly, without a list. With no changeType given the menu is
        // turned on, and the game pauses even though the pause menu was never opened.
        new ActionMenuState { menuToChange = "Options" }.Run();
        Assert.True(PlayerMenus.IsMenuOn("Options"));
        Assert.True(Framework.StateHandler.IsPaused);
        new ActionMenuElement { menuName = "Options", elementName = "Consent", change = ElementChange.Label, newLabel = "Реклама" }.Run();
        // With no change given, the action sets the visibility. A hidden element then refuses
        // clicks, as the check below shows.
        new ActionMenuElement { menuName = "Options", elementName = "Music", isVisible = false }.Run();
        Assert.Equal("Реклама", Element("Options", "Consent").GetLabel(0, 0));
        Assert.False(PlayerMenus.SimulateClick("Options", Element("Options", "Music"), 2));
        new ActionMenuState { menuToChange = "Options", changeType = MenuChange.TurnOff }.Run();
        Assert.False(PlayerMenus.IsMenuOn("Options"));
        // Options was the only menu open, so turning it off also lets the game go on.
        Assert.False(Framework.StateHandler.IsPaused);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSkipButtonComesUpDuringACutsceneThatMayBeSkippedAndEndsItInItsEndState(bool skippable)
    {
        // Needs its own content: the wait of 30 seconds keeps the cutscene running unless it is
        // skipped, and "done" is set only by the action after it.
        using var other = new TestContent();
        other.File("adventure/managers/VariablesManager.asset.json", """{"vars": [{"id": 1, "label": "done", "type": "Integer"}]}""")
            .Scene("Yard", $$"""
            {"objects": [{{Fixtures.Root(""", "title": "Двор" """)}}, {{Fixtures.Camera}},
              {"id": 10, "name": "Cutscene", "components": [{"$type": "ActionList", "isSkippable": {{(skippable ? "true" : "false")}}, "actions": [
                {"$type": "ActionWait", "waitTime": 30}, {"$type": "ActionVarSet", "variable": "done", "intValue": 1}]}]}]}
            """).Build("Yard");
        using var host = other.Host();
        host.Step(2);
        Assert.False(PlayerMenus.IsMenuOn("SkipButton")); // normal play: the pause button's place
        World.Find("Cutscene")!.Get<ActionList>()!.Interact();
        host.Step(2);
        Assert.Equal(skippable, PlayerMenus.IsMenuOn("SkipButton"));
        // The skip button takes the pause button's place; a cutscene that cannot be skipped can still be paused.
        Assert.Equal(!skippable, PlayerMenus.IsMenuOn("PauseButton"));
        // There is no button to click when the cutscene cannot be skipped, so that case ends here.
        if (!skippable) return;

        Assert.True(PlayerMenus.SimulateClick("SkipButton", Element("SkipButton", "Skip")));
        host.Step(2);
        Assert.False(World.Find("Cutscene")!.Get<ActionList>()!.IsRunning);
        // Two steps are far short of the 30-second wait, so a 1 here means that the skip went
        // through the remaining actions and did not just drop them.
        Assert.Equal(1, GlobalVariables.Get(1)!.intValue);
        Assert.False(PlayerMenus.IsMenuOn("SkipButton"));
        Assert.True(PlayerMenus.IsMenuOn("PauseButton"));
    }

    /// <summary>
    /// The list here leaves isSkippable out and can still be skipped, so that is the default. The
    /// two times lie on either side of the hold limit, which is somewhere between 0.2 and 1 second.
    /// </summary>
    [Theory]
    [InlineData(0.2, false)] // a short press pauses, once it is let go
    [InlineData(1.0, true)] // held, it skips, and does not pause
    public void TheBackKeyHeldSkipsACutscene(double seconds, bool skipped)
    {
        using var other = new TestContent();
        other.File("adventure/managers/VariablesManager.asset.json", """{"vars": [{"id": 1, "label": "done", "type": "Integer"}]}""")
            .Scene("Yard", $$"""
            {"objects": [{{Fixtures.Root(""", "title": "Двор" """)}}, {{Fixtures.Camera}},
              {"id": 10, "name": "Cutscene", "components": [{"$type": "ActionList", "actions": [
                {"$type": "ActionWait", "waitTime": 30}, {"$type": "ActionVarSet", "variable": "done", "intValue": 1}]}]}]}
            """).Build("Yard");
        using var host = other.Host();
        host.Step(2);
        World.Find("Cutscene")!.Get<ActionList>()!.Interact();
        host.Step(2);
        InputScript.Parse(FormattableString.Invariant($"keydown Escape\nwait {seconds}\nkeyup Escape"), "test").Start();
        // Goes half a second past the release, because a short press opens the pause menu only
        // when the key comes up.
        host.StepSeconds(seconds + 0.5);
        // At most about 1.5 seconds have passed since the key went down, so the wait cannot have
        // run out by itself.
        Assert.Equal(skipped ? 1 : 0, GlobalVariables.Get(1)!.intValue);
        Assert.Equal(!skipped, PlayerMenus.IsMenuOn(PlayerMenus.PauseMenuName));
    }
}
