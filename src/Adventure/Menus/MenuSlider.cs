using System.Numerics;

namespace Tundrik.Adventure;

/// <summary>
/// A volume slider bound to an option, in three slots side by side: «–» (slot 0), the label
/// with the value in percent (slot 1, not clickable) and «+» (slot 2); each click moves the value
/// by <see cref="step"/>.
/// </summary>
public sealed class MenuSlider : MenuElement
{
    private const float EndWidth = 80f, Gap = 12f;

    public string option = "";
    public float step = 0.1f;

    public override int SlotCount => 3;

    public float Value => Options.Get(option);

    public override string GetLabel(int slot, int language) => slot switch
    {
        0 => "–",
        2 => "+",
        _ => base.GetLabel(slot, language) + ": " + Options.Percent(Value),
    };

    public override bool IsText(int slot) => slot == 1;

    public override bool IsSlotClickable(int slot) => slot != 1 && base.IsSlotClickable(slot);

    public override Vector2 SlotSize(int slot) => slot == 1 ? new Vector2(size.X - 2 * (EndWidth + Gap), size.Y) : new Vector2(EndWidth, size.Y);

    public override Vector2 SlotPosition(int slot) => slot switch
    {
        0 => position - new Vector2((size.X - EndWidth) / 2f, 0),
        2 => position + new Vector2((size.X - EndWidth) / 2f, 0),
        _ => position,
    };

    public override void Click(int slot)
    {
        float v = Value + (slot == 0 ? -step : step);
        Options.Set(option, (float)Math.Round(v, 3));
        Menu?.Changed();
    }
}
