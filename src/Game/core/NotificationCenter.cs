using Tundrik.Engine;

namespace Marrowind;

/// <summary>
/// Delivers named notifications to observer components: every method named like the
/// notification on an observer's object is called with the <see cref="Notification"/>.
/// Observers that have been destroyed are skipped and dropped after the delivery.
/// </summary>
public sealed class NotificationCenter : Behaviour
{
    private static ref NotificationCenter? defaultCenter => ref S.defaultCenter;

    private readonly Dictionary<string, List<Component>> notifications = new(StringComparer.Ordinal);

    /// <summary>The shared centre, created (and kept across scene loads) when there is none.</summary>
    public static NotificationCenter DefaultCenter()
    {
        if (IsLive(defaultCenter)) return defaultCenter!;
        var holder = new SceneObject("Default Notification Center");
        defaultCenter = holder.Add<NotificationCenter>();
        holder.KeepAcrossSceneLoads();
        return defaultCenter;
    }

    public void AddObserver(Component observer, string? name) => AddObserver(observer, name, null);

    /// <summary>Adds the observer under the name once; <paramref name="sender"/> is not used.</summary>
    public void AddObserver(Component observer, string? name, Component? sender)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Info("Null name specified for notification in AddObserver.");
            return;
        }
        if (!notifications.TryGetValue(name, out var observers)) notifications[name] = observers = new List<Component>();
        if (!observers.Contains(observer)) observers.Add(observer);
    }

    public void RemoveObserver(Component observer, string name)
    {
        if (!notifications.TryGetValue(name, out var observers)) return;
        observers.Remove(observer);
        if (observers.Count == 0) notifications.Remove(name);
    }

    public void PostNotification(Component aSender, string aName) => PostNotification(aSender, aName, null);

    public void PostNotification(Component aSender, string aName, object? aData) => PostNotification(new Notification(aSender, aName, aData));

    public void PostNotification(Notification aNotification)
    {
        if (string.IsNullOrEmpty(aNotification.name))
        {
            Log.Info("Null name sent to PostNotification.");
            return;
        }
        if (!notifications.TryGetValue(aNotification.name, out var observers)) return;

        List<Component>? gone = null;
        foreach (var observer in observers.ToArray())
        {
            if (IsLive(observer)) observer.Object.SendMessage(aNotification.name, aNotification);
            else (gone ??= new List<Component>()).Add(observer);
        }
        if (gone is null) return;
        // Destroyed components compare equal to null, so they are removed by reference.
        observers.RemoveAll(o => gone.Exists(g => ReferenceEquals(g, o)));
    }

    /// <summary>The observers registered under a name, or none; for tests.</summary>
    internal IReadOnlyList<Component>? ObserversOf(string name) => notifications.TryGetValue(name, out var l) ? l : null;

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public NotificationCenter? defaultCenter;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
