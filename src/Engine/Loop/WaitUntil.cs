namespace Tundrik.Engine;

/// <summary>Yielded by a routine: resume on the first frame the predicate is true.</summary>
public sealed class WaitUntil(Func<bool> predicate) : IWaitCondition
{
    public bool KeepWaiting => !predicate();
}
