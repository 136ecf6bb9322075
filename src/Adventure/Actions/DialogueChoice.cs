namespace Tundrik.Adventure;

/// <summary>One choice the player may pick in a dialogue: its Russian text and the list it runs.</summary>
public sealed class DialogueChoice
{
    public string label = "";
    public ActionList? actionList;
    public ActionListAsset? actionListAsset;

    /// <summary>Only choices that are on are shown.</summary>
    public bool isOn = true;

    /// <summary>Turned off once picked, so a topic that has been talked through leaves the list.</summary>
    public bool hideOnceChosen;
}
