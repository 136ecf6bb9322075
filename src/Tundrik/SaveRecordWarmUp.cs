using Tundrik.Engine;

namespace Tundrik;

/// <summary>
/// Every kind of save record of the framework and the game made into text and back once, so the
/// serializer knows them all before the first save: unprepared, its set-up (~35 ms, and more for
/// each further kind) falls on the main thread in the frame a scene change enters its room and
/// autosaves. It runs on a worker, begun only once the first screen has been presented: nothing
/// before that saves, and a worker busy with it beside the start (some 150 ms of compiling and
/// allocating) slowed the window's opening and the first two frames, and set off a collection in them.
/// </summary>
public static class SaveRecordWarmUp
{
    /// <summary>Begins the warm-up on a worker now.</summary>
    public static void Now() => Task.Run(Prepare);

    /// <summary>Begins the warm-up in the frame after the one that loads <paramref name="firstScreen"/>.</summary>
    public static void After(string firstScreen) => After(firstScreen, Prepare);

    /// <summary><paramref name="work"/> on a worker, begun in the frame after the one that loads <paramref name="firstScreen"/>.</summary>
    internal static void After(string firstScreen, Action work)
    {
        // Made now, so that the frame that starts it allocates nothing for it.
        var warmUp = new Task(work);
        Action start = () => warmUp.Start();
        Action<Scene, LoadMode>? loaded = null;
        loaded = (scene, _) =>
        {
            if (scene.Name != firstScreen) return;
            Scenes.Loaded -= loaded;
            // Posted in the frame that shows it, so run in the next, after it was presented.
            MainThreadQueue.Post(start);
        };
        Scenes.Loaded += loaded;
    }

    /// <summary>Each record kind to text and back, where it can be made empty.</summary>
    private static void Prepare()
    {
        var fromText = typeof(Tundrik.Adventure.Serializer).GetMethod(nameof(Tundrik.Adventure.Serializer.FromText))!;
        foreach (var assembly in new[] { typeof(Tundrik.Adventure.SaveRecord).Assembly, typeof(Tundrik.Game.GameAssembly).Assembly })
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsAbstract || !type.IsSubclassOf(typeof(Tundrik.Adventure.SaveRecord)) || type.GetConstructor(Type.EmptyTypes) is null) continue;
                try
                {
                    var text = Tundrik.Adventure.Serializer.ToText((Tundrik.Adventure.SaveRecord)Activator.CreateInstance(type)!);
                    fromText.MakeGenericMethod(type).Invoke(null, [text]);
                }
                catch (Exception e) when (e is NotSupportedException or InvalidOperationException or System.Reflection.TargetInvocationException or ArgumentException)
                {
                    // A kind that cannot be made empty is prepared by its first real save instead.
                }
            }
    }
}
