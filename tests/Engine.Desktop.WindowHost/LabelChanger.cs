using Tundrik.Engine;

namespace Tundrik.Engine.Desktop.WindowHost;

/// <summary>What the test scene's button calls by name: it changes the label and counts the taps.</summary>
public sealed class LabelChanger : Behaviour
{
    public UiText? label;
    public string pressedText = "Нажато!";
    public Color pressedColor = new(0.2f, 0.8f, 0.3f, 1f);
    public int presses;

    public void Pressed()
    {
        presses++;
        if (label is null) return;
        label.text = pressedText;
        label.color = pressedColor;
        Log.Info($"LabelChanger: pressed {presses} time(s).");
    }
}
