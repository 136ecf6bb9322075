namespace Tundrik.Adventure;

/// <summary>
/// A toggle over the choices of a stepped option (language, text size): each click takes the
/// next choice, after the last the first. <see cref="choices"/> names them (Russian texts); the
/// language option names its choices from the speech settings when none are given.
/// </summary>
public sealed class MenuCycle : MenuElement
{
    public string option = "";
    public List<string> choices = new();

    public int Choice => (int)Options.Get(option);

    public override string GetLabel(int slot, int language)
    {
        int c = Choice;
        string name = c < choices.Count ? choices[c] : option == "language" && c < Options.Languages.Count ? Options.Languages[c] : (c + 1).ToString();
        return base.GetLabel(slot, language) + ": " + name;
    }

    public override void Click(int slot)
    {
        int count = Math.Max(1, Options.ChoiceCount(option));
        Options.Set(option, (Choice + 1) % count);
        Menu?.Changed();
    }
}
