namespace Tundrik.Adventure;

/// <summary>A fixed camera set-up: the main camera shows the scene from where it stands.</summary>
public sealed class GameCamera : GameCameraBase;
