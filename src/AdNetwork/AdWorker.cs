using System.Collections.Concurrent;

namespace Tundrik.AdNetwork;

/// <summary>
/// The network's own thread: runs posted work one item at a time, in the order posted. All
/// listener calls go through it, so the game never hears from the network on its own thread.
/// Timers only post here; the work they start runs on this thread too.
/// </summary>
internal sealed class AdWorker
{
    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(5);

    private readonly BlockingCollection<Action> _queue = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Action<Exception> _onError;
    private readonly Thread _thread;
    private readonly object _idleGate = new();
    private int _unfinished;

    public AdWorker(Action<Exception> onError)
    {
        _onError = onError;
        _thread = new Thread(Run) { IsBackground = true, Name = "AdNetwork" };
        _thread.Start();
    }

    public bool IsCurrentThread => Thread.CurrentThread == _thread;

    /// <summary>Queues work; after <see cref="Stop"/> the work is dropped.</summary>
    public void Post(Action work)
    {
        lock (_idleGate) _unfinished++;
        try
        {
            _queue.Add(work);
        }
        catch (InvalidOperationException)
        {
            // Stopped: nothing more runs.
            Finished();
        }
    }

    /// <summary>Ends the thread without running what is still queued. Safe to call twice and from the worker itself.</summary>
    public void Stop()
    {
        _queue.CompleteAdding();
        _stop.Cancel();
        if (!IsCurrentThread)
            _thread.Join(StopWait);
    }

    /// <summary>Waits until all posted work has run, including work posted by that work. For tests.</summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_idleGate)
        {
            while (_unfinished > 0 && !_stop.IsCancellationRequested)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_idleGate, left))
                    return false;
            }
            return true;
        }
    }

    private void Finished()
    {
        lock (_idleGate)
        {
            if (--_unfinished == 0)
                Monitor.PulseAll(_idleGate);
        }
    }

    private void Run()
    {
        try
        {
            foreach (var work in _queue.GetConsumingEnumerable(_stop.Token))
            {
                if (_stop.IsCancellationRequested)
                    return;
                try
                {
                    work();
                }
                catch (Exception e)
                {
                    _onError(e);
                }
                finally
                {
                    Finished();
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}
