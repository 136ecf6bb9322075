namespace Tundrik.Adventure;

/// <summary>The answer an action gives when it ends, which the list follows.</summary>
public sealed record ActionEnding(ActionEndKind Kind, int SkipIndex = -1, ActionList? List = null, ActionListAsset? Asset = null)
{
    public static readonly ActionEnding Continue = new(ActionEndKind.Continue);
    public static readonly ActionEnding Stop = new(ActionEndKind.Stop);

    public static ActionEnding SkipTo(int index) => new(ActionEndKind.SkipTo, index);

    public static ActionEnding RunList(ActionList? list, ActionListAsset? asset) => new(ActionEndKind.RunList, -1, list, asset);
}
