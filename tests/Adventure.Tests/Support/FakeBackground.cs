namespace Tundrik.Adventure.Tests.Support;

/// <summary>A background picture that remembers whether it was last turned on and what shook it.</summary>
public sealed class FakeBackground : Engine.Behaviour, IBackgroundImage
{
    public bool isOn = true;
    public float shaken;

    public void TurnOn() => isOn = true;
    public void TurnOff() => isOn = false;
    public void Shake(float intensity, float duration) => shaken = intensity;
}
