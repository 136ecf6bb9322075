using Tundrik.Engine;

namespace Tundrik.Presentation;

/// <summary>
/// Sets the camera's orthographic size by the screen's shape: one size for a 4:3 screen, one for
/// every other. (The names keep the authored ones: "3to2" is the 4:3 size.) The desktop window
/// can change shape while a scene runs, so the size is chosen again when the screen's size changes.
/// </summary>
public sealed class CameraSizeAdopter : Behaviour
{
    public float sizeFor3to2 = 1f;
    public float sizeFor16to10 = 1f;

    private Camera? _camera;
    private (int Width, int Height) adoptedFor;

    protected override void OnStart()
    {
        _camera = Get<Camera>();
        if (_camera is null)
        {
            Enabled = false;
            throw new InvalidOperationException("Camera is null");
        }
        Adopt();
    }

    protected override void OnFrame()
    {
        if (_camera is not null && adoptedFor != (Screen.Width, Screen.Height)) Adopt();
    }

    private void Adopt()
    {
        adoptedFor = (Screen.Width, Screen.Height);
        _camera!.orthographicSize = AspectTest.IsFourToThree() ? sizeFor3to2 : sizeFor16to10;
    }
}
