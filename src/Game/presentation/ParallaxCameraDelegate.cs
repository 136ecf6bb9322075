namespace Tundrik.Presentation;

/// <summary>Told how far the camera moved sideways: its old x minus its new x.</summary>
public delegate void ParallaxCameraDelegate(float deltaMovement);
