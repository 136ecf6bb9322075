using System.Globalization;
using System.Text.RegularExpressions;
using R3;
using Tundrik.Engine;

namespace Tundrik.Frontend;

/// <summary>
/// Switches one object on once a calendar date has passed, by the time of a network time
/// service, so a device clock set ahead changes nothing (a seasonal banner, say). The object is
/// only ever switched on. An empty <see cref="activeFrom"/> turns the component off.
/// </summary>
public sealed partial class TimeBaseView : Behaviour
{
    public const string TimePath = "/actualtime.cgi?lzbc=fowr1f";

    public SceneObject? viewToOn;
    public string activeFrom = "";
    public string dateFormat = "dd.MM.yyyy";

    private IDisposable? request;

    [GeneratedRegex("(?<=\\btime=\")[^\"]*", RegexOptions.CultureInvariant)]
    private static partial Regex TimeValue();

    protected override void OnStart()
    {
        if (activeFrom.Length == 0) return;
        if (FrontendSettings.TimeServiceHost.Length == 0)
        {
            Log.Info("TimeBaseView: no time service is set; the view stays as it is.", this);
            return;
        }
        request = ObservableWeb.Get(FrontendSettings.TimeServiceHost.TrimEnd('/') + TimePath).Subscribe(
            this,
            static (text, view) => view.OnTime(text),
            static (_, _) => { },
            static (result, view) =>
            {
                if (result.IsFailure) Log.Exception(result.Exception, view);
            });
    }

    protected override void OnDestroyed() => request?.Dispose();

    private void OnTime(string answer)
    {
        try
        {
            if (NetworkTime(answer) > DateTime.ParseExact(activeFrom, dateFormat, CultureInfo.InvariantCulture) && viewToOn is not null)
                viewToOn.SetActive(true);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            Log.Exception(e, this);
        }
    }

    /// <summary>The service's time ("time" in microseconds since 1970 UTC) in the device's time zone.</summary>
    public static DateTime NetworkTime(string answer)
    {
        long microseconds = long.Parse(TimeValue().Match(answer).Value, NumberStyles.Integer, CultureInfo.InvariantCulture);
        return new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddMilliseconds(microseconds / 1000.0).ToLocalTime();
    }
}
