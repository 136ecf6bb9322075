namespace Tundrik.Adventure;

/// <summary>A text on a menu; it can be clicked only through a simulated click, which does nothing.</summary>
public sealed class MenuLabel : MenuElement
{
    public MenuLabel() => isClickable = false;

    public override bool IsText(int slot) => true;

    public override void Click(int slot) { }
}
