namespace Platform.Device;

/// <summary>
/// A failure raised through the Java bridge: a missing class, method or field, or an exception
/// thrown on the Java side. The message has the Java form ("java.lang.ClassNotFoundException: …").
/// </summary>
public sealed class JavaException : Exception
{
    public JavaException(string message, Exception? inner = null) : base(message, inner) { }
}
