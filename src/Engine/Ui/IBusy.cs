namespace Tundrik.Engine;

/// <summary>
/// A component that a tap can set working for a while (an action list running its actions). A
/// button whose click reached a busy component shows itself pressed and takes no other tap until
/// the work is over, so the player sees the tap was taken and cannot start the work twice.
/// </summary>
public interface IBusy
{
    bool IsBusy { get; }
}
