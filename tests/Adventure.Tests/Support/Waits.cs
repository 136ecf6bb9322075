using Tundrik.Engine;

namespace Tundrik.Adventure.Tests.Support;

/// <summary>Stepping that also gives worker threads time: asynchronous scene loads read their file on the thread pool.</summary>
public static class Waits
{
    public static bool StepUntil(this HeadlessHost host, Func<bool> condition, TimeSpan limit)
    {
        var end = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < end)
        {
            if (condition()) return true;
            host.Step();
            Thread.Sleep(1);
        }
        return condition();
    }
}
