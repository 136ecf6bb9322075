namespace Tundrik.Engine;

/// <summary>Something a routine can yield to wait on; it is polled once a frame.</summary>
public interface IWaitCondition
{
    bool KeepWaiting { get; }
}
