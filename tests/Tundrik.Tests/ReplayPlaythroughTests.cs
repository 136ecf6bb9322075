using Tundrik.Engine;
using Xunit;

namespace Tundrik.Tests;

/// <summary>
/// The story as players come back to it, headless: played twice in one run, a new game after
/// continuing, walking back and forth between the rooms, and continued from every autosave.
/// </summary>
public sealed class ReplayPlaythroughTests : PlaythroughRun
{
    /// <summary>
    /// The story to the credits and, in the same run, again from «Играть»: the finished story
    /// offers nothing to continue, and the new game is new (every puzzle, title, line, event and
    /// the ad once more, from the start).
    /// </summary>
    [Fact]
    public void TheStoryPlaysTwiceInOneRun()
    {
        var (output, report) = Play("play-twice.script", windowed: false);
        Assert.Equal([.. FullStorySteps, "first-play-done", .. FullStorySteps], Steps(output));
        Assert.Equal("AppodealDemo", report.GetProperty("activeScene").GetString());
        Assert.Equal([.. FullStoryEvents, .. FullStoryEvents], StoryEventNames());
        Assert.Equal(2, Analytics().Count(e => e == ("New Game", "GamePlay")));
        Assert.False(File.Exists(Path.Combine(dataDir, "saves", "save_0.sav")), "the finished story left an autosave to continue");
    }

    /// <summary>«Продолжить», back to the front menu, «Новая игра»: nothing of the continued game is left.</summary>
    [Fact]
    public void ANewGameAfterContinuingStartsFromNothing()
    {
        var (output, _) = Play("new-game-after-continue.script", windowed: false);
        Assert.Equal(["continued", "new-game", "can-again"], Steps(output));
        Assert.Contains(("Restart Game", "GamePlay"), Analytics());
    }

    /// <summary>
    /// Yard, garages, yard, garages: each room is as he left it, he comes in at the way he came by,
    /// and the chapters begin, and the ad plays, once.
    /// </summary>
    [Fact]
    public void WalkingBackAndForthKeepsTheRoomsAndPlaysEachChapterOnce()
    {
        var (output, _) = Play("back-and-forth.script", windowed: false);
        Assert.Equal(["garages", "back-in-the-yard", "across-the-plank", "garages-again", "door-slammed"], Steps(output));
        var events = Analytics();
        foreach (var once in new[] { ("Chapter 1 Start", "Story"), ("Chapter 2 Start", "Story"), ("Chapter Break", "Ad"), ("Show", "Ad") })
            Assert.Equal(1, events.Count(e => e == once));
    }

    /// <summary>A dialogue topic talked through before a save stays off the list after «Продолжить».</summary>
    [Fact]
    public void ATopicTalkedThroughStaysOffTheListAfterContinuing()
    {
        var (output, _) = Play("topics-kept.script", windowed: false);
        Assert.Equal(["talked", "topic-still-off"], Steps(output));
    }

    /// <summary>Continued from each autosave the story takes, in turn: each resumes where it was, and the story goes on to the credits.</summary>
    [Fact]
    public void EveryAutosaveContinuesToTheEnd()
    {
        var (output, _) = Play("continue-everywhere.script", windowed: false);
        Assert.Equal(["continued-yard", "continued-bin", "continued-can", "continued-pigeons", "continued-plank", "continued-bridge", "continued-garages",
                      "continued-door", "continued-inside", "continued-slam", "continued-stencil", "continued-card", "continued-party", "new-game"], Steps(output));
        Assert.Equal(13, Analytics().Count(e => e == ("Continue Game", "GamePlay")));
        // The chapters began once in the continued game (and the yard's once more in the new game at the end).
        Assert.Equal(2, Analytics().Count(e => e == ("Chapter 1 Start", "Story")));
        Assert.Equal(1, Analytics().Count(e => e == ("Chapter 2 Start", "Story")));
        Assert.Contains(("Game Complete", "Story"), Analytics());
    }
}
