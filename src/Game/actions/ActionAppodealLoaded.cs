using Marrowind;
using Tundrik.Adventure;
using Tundrik.Engine;

namespace Tundrik.Actions;

/// <summary>A check with two ways out: whether an ad is loaded right now. It never fails; any problem is one log line and the answer no.</summary>
public sealed class ActionAppodealLoaded : CheckActionBase
{
    public ActionAppodealLoaded()
    {
        ShownInEditor = true;
        Category = ActionCategory.Custom;
        Title = "Check loaded Ad";
    }

    public override bool CheckCondition()
    {
        try
        {
            ICommon hub = MWSingleton<Common>.Instance ?? throw new InvalidOperationException("there is no service hub");
            var ads = hub.GetAdCommercial() ?? throw new InvalidOperationException("the service hub has no ad facade");
            return ads.isLoaded(Common.DefaultCommercialType);
        }
        catch (Exception e)
        {
            Log.Error("ActionAppodealLoaded: " + e.Message);
            return false;
        }
    }
}
