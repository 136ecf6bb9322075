/*
 * Tests AdVideo by itself, with no client or clock: its time moves when Advance is called, and
 * Close succeeds once, after the full length has played.
 */
namespace Tundrik.AdNetwork.Tests;

public sealed class AdVideoTests
{
    private static readonly AdClip Clip = new(
        "Реклама", "Чай", AdPattern.Rings, new(0, 0, 0), new(255, 255, 255), new(255, 0, 0), 1, 12, false);

    /// <summary>
    /// Seconds left are rounded up: 4.01 of 5 played leaves 0.99, shown as 1, so 0 appears together
    /// with the right to close. Playing 7 stops at the length of 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 5, false)]
    [InlineData(0.5f, 5, false)]
    [InlineData(4.01f, 1, false)]
    [InlineData(5f, 0, true)]
    [InlineData(7f, 0, true)]
    public void The_countdown_runs_down_and_close_opens_only_at_the_end(float played, int secondsLeft, bool canClose)
    {
        var video = new AdVideo(Clip, 5f);

        video.Advance(played);

        Assert.Equal(secondsLeft, video.SecondsLeft);
        Assert.Equal(canClose, video.CanClose);
        Assert.Equal(canClose, video.Close());
        Assert.True(video.ElapsedSeconds <= video.LengthSeconds);
    }

    /// <summary>
    /// NaN matters here because, once added to the elapsed time, it would stay there and the video
    /// could not reach its end.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void Time_that_is_not_forward_is_ignored(float realSeconds)
    {
        var video = new AdVideo(Clip, 5f);
        video.Advance(realSeconds);
        Assert.Equal(0f, video.ElapsedSeconds);
    }

    [Fact]
    public void A_video_closes_once()
    {
        var video = new AdVideo(Clip, 5f);
        video.Advance(5f);

        Assert.True(video.Close());
        Assert.False(video.Close());
        Assert.True(video.IsClosed);
        Assert.False(video.CanClose);
    }
}
