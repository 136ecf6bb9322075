using Tundrik.Engine;

namespace Tundrik.Presentation;

/// <summary>
/// Shows one set of objects on a 4:3 screen and the other set on every other shape; chosen
/// when it starts and again when the screen's size changes.
/// </summary>
public sealed class SizeSwitcher : Behaviour
{
    public SceneObject?[] go3to2 = [];
    public SceneObject?[] go16to10 = [];

    private (int Width, int Height) switchedFor;

    protected override void OnStart() => Switch();

    protected override void OnFrame()
    {
        if (switchedFor != (Screen.Width, Screen.Height)) Switch();
    }

    private void Switch()
    {
        switchedFor = (Screen.Width, Screen.Height);
        bool fourToThree = AspectTest.IsFourToThree();
        foreach (var o in go3to2) o?.SetActive(fourToThree);
        foreach (var o in go16to10) o?.SetActive(!fourToThree);
    }
}
