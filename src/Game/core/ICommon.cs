namespace Marrowind;

/// <summary>The service hub as other components use it: the two facades and the ad-event receiver.</summary>
public interface ICommon
{
    AdCommercial? GetAdCommercial();

    GameAnalytics? GetGameAnalytics();

    /// <summary>Makes <paramref name="listener"/> the receiver of ad events; none clears it.</summary>
    void SetCommercialListener(AdCommercialListener? listener);
}
