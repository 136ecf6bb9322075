using Tundrik.Engine;

namespace Marrowind;

/// <summary>
/// Base of scene components of which one instance serves the whole run. <see cref="Instance"/>
/// finds the instance in the loaded scenes, or creates it, on first use. Once any component of
/// the type is destroyed, or the application begins to quit, the type answers none for the rest
/// of the run, so that late callers during shut-down do not bring a fresh instance to life.
/// </summary>
public abstract class MWSingleton<T> : Behaviour where T : MWSingleton<T>
{
    private static ref T? _instance => ref S._instance;
    private static ref bool applicationIsQuitting => ref S.applicationIsQuitting;

    /// <summary>The instance; none while the application quits or after the instance was destroyed.</summary>
    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting) return null;
            if (!IsLive(_instance))
                _instance = World.FindFirst<T>();
            if (!IsLive(_instance))
            {
                var holder = new SceneObject();
                _instance = (T)holder.Add(typeof(T));
                holder.Name = typeof(T).Name;
            }
            return _instance;
        }
    }

    /// <summary>True when the instance has been looked up and is still live.</summary>
    public static bool HasInstance => !IsDestroyed;

    /// <summary>True when no instance has been looked up yet, or the one found has been destroyed.</summary>
    /// <remarks>A static question about the type; a component's own state is <see cref="Component.IsDestroyed"/>.</remarks>
    public static new bool IsDestroyed => !IsLive(_instance);

    protected override void OnDestroyed() => EndOfInstance();

    protected override void OnAppQuit() => EndOfInstance();

    private static void EndOfInstance()
    {
        _instance = null;
        applicationIsQuitting = true;
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public T? _instance;
        public bool applicationIsQuitting;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
