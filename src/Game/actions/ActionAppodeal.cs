using Marrowind;
using Tundrik.Adventure;
using Tundrik.Engine;

namespace Tundrik.Actions;

/// <summary>
/// Shows a non-skippable video ad and holds the list until it is over. It waits half a second,
/// then polls once a second, at most 17 times, for an ad to load; shows it at the first poll
/// that finds one; and then polls every 0.2 s until the hub relays that the ad is finished (or
/// failed). With <see cref="useValue"/> yes it also honours the back end's minimum interval
/// between ads. Without an ad in time the list simply goes on.
/// </summary>
public sealed class ActionAppodeal : ActionBase, AdCommercialListener
{
    private const int Polls = 17;
    private const float FirstWait = 0.5f, PollWait = 1.0f, ShowingWait = 0.2f;

    /// <summary>Yes: honour the back end's minimum interval between ads.</summary>
    public BoolValue useValue;

    /// <summary>Id of a Boolean list parameter that overrides <see cref="useValue"/>; -1 for none.</summary>
    public int useParametrID = -1;

    // Not saved with the list: fresh whenever the list is loaded, kept between runs within one load.
    private AdCommercial? adCommercial;
    private int tryCount = Polls;
    private bool started;

    public ActionAppodeal()
    {
        ShownInEditor = true;
        Category = ActionCategory.Custom;
        Title = "Show appodeal ad";
        Description = "Show appodeal commercial";
    }

    private static ICommon? Hub => MWSingleton<Common>.Instance;

    /// <summary>A Boolean parameter with <see cref="useParametrID"/> is written into <see cref="useValue"/> and stays there.</summary>
    public override void AssignValues(List<ActionParameter>? parameters)
    {
        if (GetParameterWithID(parameters, useParametrID) is { parameterType: ParameterType.Boolean } p)
            useValue = p.intValue == 1 ? BoolValue.Yes : BoolValue.No;
    }

    public override float Run() => isRunning ? Poll() : Begin();

    /// <summary>The first call of a run. An action object that has run before in this load ends at once.</summary>
    private float Begin()
    {
        if (adCommercial is not null) return 0f;

        tryCount = Polls;
        Log.Info("Init");
        var hub = Hub;
        adCommercial = hub?.GetAdCommercial();
        hub?.SetCommercialListener(this);
        if (adCommercial is not null)
        {
            isRunning = true;
            return FirstWait;
        }
        hub?.SetCommercialListener(null);
        isRunning = false;
        return 0f;
    }

    private float Poll()
    {
        var ads = adCommercial!;
        if (!ads.canShowCommercial(Common.DefaultCommercialType) && useValue == BoolValue.Yes && !started)
        {
            Log.Info("Threshold");
            GiveUp();
            return 0f;
        }

        bool loaded = ads.isLoaded(Common.DefaultCommercialType);
        if (started) return isRunning ? ShowingWait : 0f;

        if (loaded)
        {
            if (Hub?.GetGameAnalytics() is { } analytics) analytics.LogEvent("Ad", "Show");
            else Log.Info("Can't sent analytic data, referece is null");
            ads.Show(Common.DefaultCommercialType);
            isRunning = true;
            started = true;
            return ShowingWait;
        }

        tryCount--;
        Log.Info("tryCount: " + tryCount + " isLoaded: " + loaded);
        if (tryCount > 0) return PollWait;
        Log.Info("End wait");
        GiveUp();
        return 0f;
    }

    private void GiveUp()
    {
        Hub?.SetCommercialListener(null);
        isRunning = false;
    }

    // Ad events, relayed by the hub on the main thread while this action is its listener. A
    // cleared running flag ends the action when its current wait runs out.

    public void OnAdCommercialLoaded() => SendAdEvent("Loaded");

    public void OnAdCommercialFailedToLoad()
    {
        SendAdEvent("FailedToLoad");
        isRunning = false;
        Log.Info("OnAdCommercialFailedToLoad");
    }

    public void OnAdCommercialShown()
    {
        SendAdEvent("Shown");
        Log.Info("OnAdCommercialShown");
    }

    public void OnAdCommercialClosed()
    {
        SendAdEvent("Closed");
        Log.Info("OnAdCommercialClosed");
    }

    public void OnAdCommercialFinished()
    {
        SendAdEvent("Finished");
        Log.Info("OnAdCommercialFinished");
        isRunning = false;
    }

    // A missing hub must not keep the event from ending the wait.
    private static void SendAdEvent(string action) => Hub?.GetGameAnalytics()?.LogEvent("Ad", action);
}
