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

    /// <summary>
    /// The global variable that remembers this choice was picked (-1: none). It is set to 1 when the
    /// choice is picked, and with <see cref="hideOnceChosen"/> a choice whose variable is set stays
    /// off the list: variables are saved, so a topic talked through stays off after «Продолжить».
    /// </summary>
    public int chosenVariableID = -1;

    /// <summary>Whether the choice is on the list now.</summary>
    public bool IsShown => isOn && !(hideOnceChosen && GlobalVariables.Get(chosenVariableID) is { intValue: not 0 });

    /// <summary>What picking it changes: off the list if it hides, and its variable set.</summary>
    internal void MarkChosen()
    {
        if (hideOnceChosen) isOn = false;
        if (GlobalVariables.Get(chosenVariableID) is { } picked) picked.intValue = 1;
    }
}
