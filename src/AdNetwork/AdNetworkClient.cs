namespace Tundrik.AdNetwork;

/// <summary>
/// The network behind <see cref="AdNetworkSdk"/>: one non-skippable video slot that loads on
/// the worker after the latency, fills by the fill rate, expires if unshown, and loads the next
/// video after each close. State is guarded by one lock because the game calls in on its main
/// thread while timers and the worker move the slot on. Every event is queued to the worker
/// while the lock is held, so events arrive in the order the slot changed.
/// </summary>
internal sealed class AdNetworkClient
{
    private readonly object _gate = new();
    private TimeProvider _time;

    private AdNetworkSettings _settings;
    private INonSkippableVideoListener? _listener;
    private IAdPresenter? _presenter;
    private Action<string>? _log;
    private bool _testing;
    private bool _locationPermissionCheck = true;

    private AdWorker? _worker;
    private Random _random = new();
    private bool _shutDown;
    private VideoSlotState _state;
    private AdClip? _loadedClip;
    private AdVideo? _showing;
    private ITimer? _pending;
    // Bumped whenever the pending timer is replaced or cancelled, so work from a timer that
    // already fired finds itself stale.
    private int _generation;
    // Failed loads in a row; each one doubles the wait before the next attempt.
    private int _failedLoads;

    /// <summary>The longest wait between two attempts after failed loads, however many failed.</summary>
    internal const double MaxRetryDelaySeconds = 60.0;

    public AdNetworkClient(AdNetworkSettings settings, TimeProvider time)
    {
        _settings = Snapshot(settings);
        _time = time;
    }

    public bool IsTesting
    {
        get { lock (_gate) return _testing; }
    }

    public bool IsLocationPermissionCheckOn
    {
        get { lock (_gate) return _locationPermissionCheck; }
    }

    public void SetClock(TimeProvider time)
    {
        ArgumentNullException.ThrowIfNull(time);
        lock (_gate)
        {
            if (_worker is not null || _shutDown)
                throw new InvalidOperationException("The ad network's clock can only be changed before it is initialised.");
            _time = time;
        }
    }

    public void Configure(AdNetworkSettings settings)
    {
        var snapshot = Snapshot(settings);
        lock (_gate)
        {
            if (_worker is not null || _shutDown)
                throw new InvalidOperationException("The ad network's settings can only be changed before it is initialised.");
            _settings = snapshot;
        }
    }

    public void SetPresenter(IAdPresenter? presenter)
    {
        lock (_gate) _presenter = presenter;
    }

    public void SetLogger(Action<string>? log)
    {
        lock (_gate) _log = log;
    }

    public void SetNonSkippableVideoCallbacks(INonSkippableVideoListener? listener)
    {
        lock (_gate) _listener = listener;
    }

    private bool? _consent;

    public void SetTesting(bool testing)
    {
        lock (_gate) _testing = testing;
    }

    /// <summary>Whether the player agreed to personalised ads; the simulated network only keeps and reports it.</summary>
    public bool? HasConsent
    {
        get { lock (_gate) return _consent; }
    }

    public void UpdateConsent(bool hasConsent)
    {
        lock (_gate) _consent = hasConsent;
        Log(hasConsent ? "Consent: personalised ads allowed" : "Consent: personalised ads declined");
    }

    /// <summary>The desktop has no location to ask for; the switch is kept for the call's sake.</summary>
    public void DisableLocationPermissionCheck()
    {
        lock (_gate) _locationPermissionCheck = false;
    }

    public void Initialize(string appKey, int adTypes)
    {
        AppKeyValidator.Validate(appKey);
        lock (_gate)
        {
            if (_shutDown)
                throw new InvalidOperationException("The ad network has been shut down.");
            if (_worker is not null)
            {
                LogLocked("already initialised; the repeated call is ignored");
                return;
            }

            _random = _settings.RandomSeed is { } seed ? new Random(seed) : new Random();
            _worker = new AdWorker(e => Log($"a listener call failed: {e.GetType().Name}: {e.Message}"));
            LogLocked($"initialised for ad types {adTypes}{(_testing ? ", test mode" : "")}");
            if ((adTypes & AdNetworkSdk.NonSkippableVideo) != 0)
                StartLoadLocked(_settings.LoadLatencySeconds);
        }
    }

    public bool IsLoaded(int adType)
    {
        if ((adType & AdNetworkSdk.NonSkippableVideo) == 0)
            return false;
        lock (_gate) return _state == VideoSlotState.Loaded;
    }

    public bool Show(int adType)
    {
        if ((adType & AdNetworkSdk.NonSkippableVideo) == 0)
            return false;

        AdVideo video;
        IAdPresenter presenter;
        lock (_gate)
        {
            if (_state != VideoSlotState.Loaded || _loadedClip is null)
                return false;
            if (_presenter is null)
            {
                LogLocked("a video is loaded but no presenter is set; nothing is shown");
                return false;
            }

            presenter = _presenter;
            video = new AdVideo(_loadedClip, (float)_settings.VideoLengthSeconds, OnVideoFinished, OnVideoClosed);
            CancelPendingLocked();
            _loadedClip = null;
            _showing = video;
            _state = VideoSlotState.Showing;
            // Queued before the presenter runs, so a presenter that plays the video at once
            // still reports shown before finished.
            RaiseLocked(l => l.OnNonSkippableVideoShown());
        }

        try
        {
            presenter.Present(video);
        }
        catch
        {
            lock (_gate)
            {
                if (_showing == video)
                    EndShowLocked(finished: false);
            }
            throw;
        }
        return true;
    }

    /// <summary>Stops the worker and every timer; no event is raised afterwards. Safe to call more than once.</summary>
    public void Shutdown()
    {
        AdWorker? worker;
        lock (_gate)
        {
            if (_shutDown)
                return;
            _shutDown = true;
            CancelPendingLocked();
            _state = VideoSlotState.Idle;
            _loadedClip = null;
            _showing = null;
            worker = _worker;
            _worker = null;
        }
        worker?.Stop();
    }

    /// <summary>Waits until the worker has nothing left to run.</summary>
    internal bool WaitForWorker(TimeSpan timeout)
    {
        AdWorker? worker;
        lock (_gate) worker = _worker;
        return worker is null || worker.WaitUntilIdle(timeout);
    }

    private void OnVideoFinished(AdVideo video)
    {
        lock (_gate)
        {
            if (_showing == video)
                RaiseLocked(l => l.OnNonSkippableVideoFinished());
        }
    }

    private void OnVideoClosed(AdVideo video)
    {
        lock (_gate)
        {
            if (_showing == video)
                EndShowLocked(finished: video.IsFinished);
        }
    }

    private void EndShowLocked(bool finished)
    {
        _showing = null;
        RaiseLocked(l => l.OnNonSkippableVideoClosed(finished));
        StartLoadLocked(_settings.LoadLatencySeconds);
    }

    private void StartLoadLocked(double delaySeconds)
    {
        _state = VideoSlotState.Loading;
        ScheduleLocked(delaySeconds, CompleteLoad);
    }

    private void CompleteLoad(int generation)
    {
        lock (_gate)
        {
            if (generation != _generation)
                return;
            if (_random.NextDouble() < _settings.FillRate)
            {
                _failedLoads = 0;
                _loadedClip = AdClipGenerator.Next(_random, _testing);
                _state = VideoSlotState.Loaded;
                ScheduleLocked(_settings.ExpirySeconds, Expire);
                RaiseLocked(l => l.OnNonSkippableVideoLoaded(isPrecache: false));
            }
            else
            {
                var delay = RetryDelayLocked();
                _failedLoads++;
                LogLocked($"no fill; trying again in {delay} s");
                ScheduleLocked(delay, CompleteLoad);
                RaiseLocked(l => l.OnNonSkippableVideoFailedToLoad());
            }
        }
    }

    /// <summary>
    /// The wait after the next failed load: the retry delay, doubled for each failure before it,
    /// up to a minute (or the retry delay itself, if that is longer), so a network with no fill
    /// is not asked every few seconds for the whole session.
    /// </summary>
    private double RetryDelayLocked()
    {
        var cap = Math.Max(MaxRetryDelaySeconds, _settings.RetryDelaySeconds);
        var delay = _settings.RetryDelaySeconds * Math.Pow(2, Math.Min(_failedLoads, 30));
        return Math.Min(delay, cap);
    }

    private void Expire(int generation)
    {
        lock (_gate)
        {
            if (generation != _generation)
                return;
            _loadedClip = null;
            RaiseLocked(l => l.OnNonSkippableVideoExpired());
            StartLoadLocked(_settings.LoadLatencySeconds);
        }
    }

    /// <summary>
    /// Replaces the pending timer: <paramref name="work"/> runs on the worker after the delay and
    /// is handed the generation it was scheduled in, which it must check under the lock, since
    /// the slot may have moved on between the timer firing and the work running.
    /// </summary>
    private void ScheduleLocked(double delaySeconds, Action<int> work)
    {
        CancelPendingLocked();
        if (_worker is not { } worker)
            return;
        var generation = _generation;
        if (delaySeconds <= 0)
        {
            worker.Post(() => work(generation));
            return;
        }
        _pending = _time.CreateTimer(
            _ => worker.Post(() => work(generation)), null, TimeSpan.FromSeconds(delaySeconds), Timeout.InfiniteTimeSpan);
    }

    private void CancelPendingLocked()
    {
        _generation++;
        _pending?.Dispose();
        _pending = null;
    }

    /// <summary>Queues an event; the listener is read when it runs, so one set later still hears it.</summary>
    private void RaiseLocked(Action<INonSkippableVideoListener> call)
    {
        _worker?.Post(() =>
        {
            INonSkippableVideoListener? listener;
            lock (_gate) listener = _listener;
            if (listener is not null)
                call(listener);
        });
    }

    private void Log(string message)
    {
        Action<string>? log;
        lock (_gate) log = _log;
        log?.Invoke("AdNetwork: " + message);
    }

    private void LogLocked(string message) => _log?.Invoke("AdNetwork: " + message);

    private static AdNetworkSettings Snapshot(AdNetworkSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var copy = settings with { };
        copy.Validate();
        return copy;
    }
}
