/*
 * Checks the static Screen values: what a backend may set, which sleep timeouts are accepted, and
 * that starting a new host puts the defaults back.
 */
using Xunit;

namespace Tundrik.Engine.Tests.Services;

public sealed class ScreenTests
{
    [Fact]
    public void The_backend_sets_the_size_and_a_restart_forgets_it()
    {
        using (ServiceHost.Start())
        {
            Screen.SetSize(1080, 1920, dpi: 420f);
            Assert.Equal(new Resolution(1080, 1920, 60), Screen.CurrentResolution);
            Assert.Equal(420f, Screen.Dpi);
            Screen.SleepTimeout = Screen.NeverSleep;
            // A zero width is refused before anything is stored, so the width below is still 1080.
            Assert.Throws<ArgumentOutOfRangeException>(() => Screen.SetSize(0, 100));
            Assert.Equal(1080, Screen.Width);
        }
        using (ServiceHost.Start())
        {
            // Screen is static, so without a reset at the start the first run's NeverSleep and
            // size would leak into this one.
            Assert.Equal(Screen.SystemSetting, Screen.SleepTimeout);
            Assert.NotEqual(1080, Screen.Width);
        }
    }

    [Theory]
    [InlineData(Screen.NeverSleep, true)]
    [InlineData(Screen.SystemSetting, true)]
    [InlineData(0, true)]
    [InlineData(30, true)]
    [InlineData(-3, false)]
    public void Sleep_timeout_takes_seconds_or_the_two_special_values(int value, bool allowed)
    {
        using var host = ServiceHost.Start();
        if (allowed)
        {
            Screen.SleepTimeout = value;
            Assert.Equal(value, Screen.SleepTimeout);
        }
        else
        {
            Assert.Throws<ArgumentOutOfRangeException>(() => Screen.SleepTimeout = value);
        }
    }
}
