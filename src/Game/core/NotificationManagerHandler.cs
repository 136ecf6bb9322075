namespace Marrowind;

/// <summary>Platform side of push-notification registration.</summary>
/// <remarks>A contract of the framework kept for other kinds of game; this game neither implements nor calls it.</remarks>
public interface NotificationManagerHandler<T, U>;
