namespace Platform.Device;

/// <summary>JNI type descriptors of the types that cross the bridge ("I", "Z", "Ljava/lang/String;" …).</summary>
public static class JavaSignature
{
    /// <summary>True for the types a bridge method may take or return.</summary>
    public static bool IsBridgeType(Type type) =>
        type == typeof(void) || Primitive(type) != null || type == typeof(string)
        || typeof(JavaObject).IsAssignableFrom(type)
        || (type.IsArray && type.GetElementType() is { } element && element != typeof(void) && IsBridgeType(element));

    public static string Of(Type? type)
    {
        if (type == null) return "Ljava/lang/Object;";
        if (type == typeof(void)) return "V";
        if (Primitive(type) is { } code) return code;
        if (type == typeof(string)) return "Ljava/lang/String;";
        if (type.IsArray) return "[" + Of(type.GetElementType());
        return "Ljava/lang/Object;";
    }

    /// <summary>"(ILjava/lang/String;)Z" for the given arguments' types and the result type.</summary>
    public static string Of(IEnumerable<Type?> parameters, Type result) =>
        "(" + string.Concat(parameters.Select(Of)) + ")" + Of(result);

    /// <summary>"com.example.Sdk" as the class descriptor "Lcom/example/Sdk;".</summary>
    public static string OfClass(string className) => "L" + className.Replace('.', '/') + ";";

    private static string? Primitive(Type type) =>
        type == typeof(int) ? "I"
        : type == typeof(bool) ? "Z"
        : type == typeof(long) ? "J"
        : type == typeof(float) ? "F"
        : type == typeof(double) ? "D"
        : type == typeof(short) ? "S"
        : type == typeof(byte) ? "B"
        : type == typeof(char) ? "C"
        : null;
}
