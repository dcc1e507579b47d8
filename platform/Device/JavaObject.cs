namespace Platform.Device;

/// <summary>
/// A Java object reached through the bridge: instance calls by method name with typed arguments
/// and a typed result. Stand-ins create their objects with the methods each one answers.
/// </summary>
public sealed class JavaObject
{
    public string ClassName => Members.ClassName;

    /// <summary>The object's methods and fields; stand-ins declare them when they create it.</summary>
    public JavaMembers Members { get; }

    public JavaObject(string className) => Members = new JavaMembers(className, isStatic: false);

    public void Call(string methodName, params object?[] args) => Members.Invoke(methodName, typeof(void), args);

    public T Call<T>(string methodName, params object?[] args) => (T)Members.Invoke(methodName, typeof(T), args)!;

    public T Get<T>(string fieldName) => Members.Read<T>(fieldName);

    public override string ToString() => ClassName + " object";
}
