using System.Text.Json;
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Tests;

/// <summary>The framework's and the scene runtime's test scenes, played by script.</summary>
public sealed class TestScenePlaythroughTests : PlaythroughRun
{
    /// <summary>Props on the moveable test scene, moved by the transform action with each easing, all end exactly on their targets.</summary>
    [Fact]
    public void EveryEasingOfTheMoveableTestSceneEndsOnItsTarget()
    {
        var (output, report) = Play("moveable.script", windowed: false);
        Assert.Equal(["started", "ended"], Steps(output));
        Assert.Equal("TestMoveable", report.GetProperty("activeScene").GetString());
    }

    /// <summary>
    /// The framework's test scene, from a fresh data folder: the script loads the scene itself,
    /// walks the player round the puddle, talks, takes the can from the bin and paints the card.
    /// Every step is checked by the script (places, texts on screen, the inventory, a variable).
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WalkTalkTakeOnTheFrameworksTestScene(bool windowed)
    {
        var (output, report) = Play("walk-talk-take.script", windowed);
        Assert.Equal(["start", "walked", "talked", "taken", "used", "card"], Steps(output));
        Assert.Equal("TestWalkTalkTake", report.GetProperty("activeScene").GetString());
        if (!windowed) return;
        // The card was painted on the wall above the bench, and the bar is empty again.
        var wall = Pixel("wtt-01-start", 1020, 350);
        Assert.False(Near(Pixel("wtt-07-card", 1020, 350), wall), "the card did not appear on the wall");
        Assert.True(Near(Pixel("wtt-06-selected", 40, 100), new Color(0.94f, 0.65f, 0.29f)), "the selected can's slot is not lit");
    }

    /// <summary>
    /// The scene runtime's test scene: a drag moves the drag camera, the story shakes the 2.5D
    /// camera's background, and the talker's jaw follows his lines (the screenshots show it).
    /// </summary>
    [Fact]
    public void TheCameraDragsAndTheBackgroundShakesOnTheSceneRuntimesTestScene()
    {
        var (output, report) = Play("camera-shake.script");
        Assert.Equal(["talking", "dragged", "shaking", "quiet"], Steps(output));
        Assert.Equal("TestCameraShake", report.GetProperty("activeScene").GetString());
        Assert.True(DifferingAlong("shake-01-talking", "shake-03-dragged", 400) > 100, "the drag did not move the camera");
        Assert.True(DifferingAlong("shake-04-shaking", "shake-05-shaking", 160) > 20, "the background did not shake");
        // Along the doors under the talker's head (above it, the quiet shot has his last line on its backing).
        Assert.True(DifferingAlong("shake-03-dragged", "shake-06-quiet", 320) < 5, "the drag camera did not come back as it was left");
    }
}
