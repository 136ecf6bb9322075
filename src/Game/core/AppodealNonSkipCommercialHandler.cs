using Tundrik.AdNetwork;
using Tundrik.Engine;

namespace Marrowind;

/// <summary>
/// The ad back end for non-skippable video: it drives the ad network, keeps an optional minimum
/// interval between two videos, and turns the network's six video callbacks into the five ad
/// events. The callbacks arrive on the network's thread and are forwarded at once, on that
/// thread; moving them to the main thread is the listener's (the hub's) job.
/// </summary>
public sealed class AppodealNonSkipCommercialHandler : AdCommercialHandler, INonSkippableVideoListener
{
    /// <summary>The network's ad-type code of a non-skippable video, passed to every call that takes an ad type.</summary>
    public const int videoType = AdNetworkSdk.NonSkippableVideo;

    private readonly AdCommercialListener listener;
    private readonly string appKey;
    private readonly float thresholdSec;
    private readonly bool isTest;
    private float lastStart;

    /// <param name="thresholdSec">Minimum seconds between the starts of two videos; below 1 the rule is off.</param>
    public AppodealNonSkipCommercialHandler(string appKey, AdCommercialListener listener, float thresholdSec, bool isTest = false)
    {
        this.thresholdSec = thresholdSec;
        // An argument failure, but with the bare message the hub writes to its log.
        this.listener = listener ?? throw new ArgumentException("Appodeal listener is null");
        this.appKey = appKey;
        this.isTest = isTest;
    }

    /// <summary>The real-time clock the interval rule reads; tests put their own in.</summary>
    internal Func<float> RealTime { get; set; } = static () => Clock.RealTime;

    /// <summary>Registers for video events, then sets the network up and starts it. The key is never logged.</summary>
    public void Init()
    {
        AdNetworkSdk.SetNonSkippableVideoCallbacks(this);
        AdNetworkSdk.DisableLocationPermissionCheck();
        AdNetworkSdk.SetTesting(isTest);
        AdNetworkSdk.Initialize(appKey, videoType);
    }

    public bool isLoaded()
    {
        bool loaded = AdNetworkSdk.IsLoaded(videoType);
        Log.Info("isLoaded: " + loaded);
        return loaded;
    }

    /// <summary>
    /// Starts the loaded video, or does nothing when none is loaded. The start counts for the
    /// interval even if the network then fails to show it.
    /// </summary>
    public void Show()
    {
        if (!isLoaded()) return;
        lastStart = RealTime();
        AdNetworkSdk.Show(videoType);
    }

    public bool canShow()
    {
        if (thresholdSec < 1.0f || !(lastStart > 0)) return true;
        return RealTime() >= lastStart + thresholdSec;
    }

    // The network's callbacks. Its "finished" (played to the end) is reported as Closed; its
    // "closed" and "expired" both as Finished, which tells the story it may go on.

    void INonSkippableVideoListener.OnNonSkippableVideoLoaded(bool isPrecache) => listener.OnAdCommercialLoaded();

    void INonSkippableVideoListener.OnNonSkippableVideoFailedToLoad() => listener.OnAdCommercialFailedToLoad();

    void INonSkippableVideoListener.OnNonSkippableVideoShown() => listener.OnAdCommercialShown();

    void INonSkippableVideoListener.OnNonSkippableVideoFinished() => listener.OnAdCommercialClosed();

    void INonSkippableVideoListener.OnNonSkippableVideoClosed(bool finished) => listener.OnAdCommercialFinished();

    void INonSkippableVideoListener.OnNonSkippableVideoExpired() => listener.OnAdCommercialFinished();
}
