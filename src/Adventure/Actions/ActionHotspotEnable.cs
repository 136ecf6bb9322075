/*
 * The list calls AssignValues to resolve the hotspot from objectID, then Run, which switches it
 * and returns 0 so the list goes on without waiting.
 */
namespace Tundrik.Adventure;

/// <summary>Switches a hotspot on or off.</summary>
public sealed class ActionHotspotEnable : ActionBase
{
    public Hotspot? hotspot;
    public int objectID;
    public bool turnOn = true;

    public ActionHotspotEnable()
    {
        ShownInEditor = true;
        Category = ActionCategory.Hotspot;
        Title = "Enable or disable";
        Description = "Turns a hotspot on or off.";
    }

    public override void AssignValues(List<ActionParameter>? parameters) => hotspot = AssignFile(objectID, hotspot);

    public override float Run()
    {
        // With no hotspot resolved, nothing is switched and the list still goes on.
        if (hotspot is null) return 0f;
        if (turnOn) hotspot.TurnOn();
        else hotspot.TurnOff();
        return 0f;
    }
}
