namespace Tundrik.Adventure;

/// <summary>
/// An authored answer to "what comes after this action": go on, stop, skip to the action at
/// <see cref="skipToAction"/> (its position in the list), or run another list — one in the
/// scene (<see cref="actionList"/>) or an asset (<see cref="actionListAsset"/>).
/// </summary>
public sealed class ActionEndSettings
{
    public ActionEndKind kind = ActionEndKind.Continue;
    public int skipToAction = -1;
    public ActionList? actionList;
    public ActionListAsset? actionListAsset;

    public ActionEndSettings() { }

    public ActionEndSettings(ActionEndKind kind) => this.kind = kind;

    public ActionEnding ToEnding() => kind switch
    {
        ActionEndKind.Stop => ActionEnding.Stop,
        ActionEndKind.SkipTo => ActionEnding.SkipTo(skipToAction),
        ActionEndKind.RunList => ActionEnding.RunList(actionList, actionListAsset),
        _ => ActionEnding.Continue,
    };
}
