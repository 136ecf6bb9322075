namespace Tundrik.Engine;

/// <summary>
/// A Java class by its full name, for static calls and fields. On the desktop the classes the
/// game reaches are stand-ins (see <see cref="JavaBridge"/>); any other name fails as a class
/// that is not there.
/// </summary>
public sealed class JavaClass : JavaObject
{
    public JavaClass(string className) : base(JavaBridge.FindClass(className)) { }

    public void CallStatic(string method, params object?[] args) => Call(method, args);

    public T? CallStatic<T>(string method, params object?[] args) => Call<T>(method, args);

    public T? GetStatic<T>(string field) => Get<T>(field);
}
