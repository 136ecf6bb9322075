namespace Tundrik.Adventure.Tests.Support;

/// <summary>A game camera that counts its frame steps and keeps the drag it was given.</summary>
public sealed class CountingCamera : GameCameraBase
{
    public int updates;

    public override void UpdateSelf()
    {
        updates++;
        inputMovement = CameraDragInput();
    }
}
