namespace Tundrik.Adventure;

/// <summary>A full-screen background picture that a 2.5D camera switches on and off and the camera-shake action shakes.</summary>
public interface IBackgroundImage
{
    void TurnOn();
    void TurnOff();
    void Shake(float intensity, float duration);
}
