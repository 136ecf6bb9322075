namespace Tundrik.Engine;

/// <summary>
/// A reference to a Java object through the bridge. Calls go by method name with their
/// arguments; an object result comes back as another <see cref="JavaObject"/>, a missing one
/// (Java null) as null. Release the reference with <see cref="Dispose"/>; using it afterwards
/// is an error, as on the device.
/// </summary>
public class JavaObject : IDisposable
{
    private readonly IJavaPeer peer;
    private bool released;

    internal JavaObject(IJavaPeer peer) => this.peer = peer;

    public string ClassName => peer.ClassName;

    internal IJavaPeer Peer => peer;

    public bool IsReleased => released;

    public void Call(string method, params object?[] args) => Invoke(method, args);

    public T? Call<T>(string method, params object?[] args) => Convert<T>(Invoke(method, args), method);

    public T? Get<T>(string field)
    {
        CheckLive();
        return Convert<T>(Wrap(peer.GetField(field)), field);
    }

    private object? Invoke(string method, object?[] args)
    {
        CheckLive();
        for (int i = 0; i < args.Length; i++)
            if (args[i] is JavaObject { IsReleased: true }) throw new JavaException($"java.lang.IllegalStateException: argument {i} of {ClassName}.{method} was released");
        JavaBridge.Record($"{ClassName}.{method}({string.Join(", ", args.Select(Describe))})");
        return Wrap(peer.Call(method, args));
    }

    private static object? Wrap(object? value) => value is IJavaPeer p ? new JavaObject(p) : value;

    private T? Convert<T>(object? value, string member)
    {
        if (value is null) return default;
        if (value is T t) return t;
        throw new JavaException($"java.lang.ClassCastException: {ClassName}.{member} gives {value.GetType().Name}, not {typeof(T).Name}");
    }

    private static string Describe(object? a) => a switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        JavaObject o => o.ClassName,
        _ => a.ToString() ?? "",
    };

    protected void CheckLive()
    {
        if (released) throw new JavaException($"java.lang.IllegalStateException: the reference to {ClassName} was released");
    }

    public void Dispose()
    {
        released = true;
        GC.SuppressFinalize(this);
    }

    public override string ToString() => $"JavaObject {ClassName}";
}
