using Engine.Core;

namespace Platform.Device;

/// <summary>
/// A Java class addressed by its fully qualified name: static calls and static fields. Naming a
/// class that no stand-in registered fails at once with "java.lang.ClassNotFoundException".
/// </summary>
public sealed class JavaClass
{
    private readonly JavaMembers statics;

    public string ClassName => statics.ClassName;

    public JavaClass(string className)
    {
        statics = Runtime.Current.Service<JavaBridge>().Find(className)
            ?? throw new JavaException("java.lang.ClassNotFoundException: " + className);
    }

    public void CallStatic(string methodName, params object?[] args) => statics.Invoke(methodName, typeof(void), args);

    public T CallStatic<T>(string methodName, params object?[] args) => (T)statics.Invoke(methodName, typeof(T), args)!;

    public T GetStatic<T>(string fieldName) => statics.Read<T>(fieldName);
}
