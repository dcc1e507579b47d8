namespace Platform.Device;

/// <summary>
/// The methods and fields of a Java class (its static side) or of one Java object, as a stand-in
/// declares them. Methods are found by name and by the types of the call, as JNI finds them; a
/// call that matches nothing fails the way the real bridge does.
/// </summary>
public sealed class JavaMembers
{
    private readonly List<JavaMethod> methods = new();
    private readonly Dictionary<string, (Type Type, Func<object?> Read)> fields = new();
    private readonly bool isStatic;

    public string ClassName { get; }

    internal JavaMembers(string className, bool isStatic)
    {
        ClassName = className;
        this.isStatic = isStatic;
    }

    /// <summary>
    /// Declares a method; its parameter and result types are the delegate's
    /// (<c>Method("isReady", (int scene) => ready)</c>). Overloads are declared one by one; declaring
    /// the same name and parameter types again replaces the earlier body, as a reloaded class would.
    /// </summary>
    public JavaMembers Method(string name, Delegate body)
    {
        var method = new JavaMethod(name, body);
        methods.RemoveAll(m => m.Name == name && m.Parameters.SequenceEqual(method.Parameters));
        methods.Add(method);
        return this;
    }

    /// <summary>Declares a field whose value is read at each access.</summary>
    public JavaMembers Field<T>(string name, Func<T> read)
    {
        if (!JavaSignature.IsBridgeType(typeof(T)) || typeof(T) == typeof(void))
            throw new ArgumentException($"{name}: {typeof(T).Name} cannot cross the Java bridge", nameof(read));
        fields[name] = (typeof(T), () => read());
        return this;
    }

    internal object? Invoke(string name, Type result, object?[] arguments)
    {
        arguments ??= Array.Empty<object?>();
        var method = methods.Find(m => m.Name == name && m.Accepts(arguments, result));
        if (method == null)
        {
            string signature = JavaSignature.Of(arguments.Select(a => a?.GetType()), result);
            throw new JavaException($"java.lang.NoSuchMethodError: no {(isStatic ? "static" : "non-static")} method with name='{name}' signature='{signature}' in class {JavaSignature.OfClass(ClassName)}");
        }
        return method.Invoke(arguments);
    }

    internal T Read<T>(string name)
    {
        if (fields.TryGetValue(name, out var field) && (field.Type == typeof(T) || (typeof(JavaObject).IsAssignableFrom(field.Type) && typeof(T).IsAssignableFrom(field.Type))))
            return (T)field.Read()!;
        throw new JavaException($"java.lang.NoSuchFieldError: no \"{JavaSignature.Of(typeof(T))}\" field \"{name}\" in class \"{JavaSignature.OfClass(ClassName)}\" or its superclasses");
    }
}
