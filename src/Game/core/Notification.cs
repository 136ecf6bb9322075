using Tundrik.Engine;

namespace Marrowind;

/// <summary>A named notification: who sent it, its name, and optional data.</summary>
public sealed class Notification
{
    public Component sender;
    public string name;
    public object? data;

    public Notification(Component aSender, string aName) : this(aSender, aName, null) { }

    public Notification(Component aSender, string aName, object? aData)
    {
        sender = aSender;
        name = aName;
        data = aData;
    }
}
