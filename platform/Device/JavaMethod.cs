using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Platform.Device;

/// <summary>One method of a Java class stand-in: its name, parameter and result types, and its body.</summary>
public sealed class JavaMethod
{
    private readonly Delegate body;

    public string Name { get; }
    public IReadOnlyList<Type> Parameters { get; }
    public Type Result { get; }

    public JavaMethod(string name, Delegate body)
    {
        var invoke = body.Method;
        Name = name;
        Parameters = invoke.GetParameters().Select(p => p.ParameterType).ToArray();
        Result = invoke.ReturnType;
        foreach (var type in Parameters.Append(Result))
            if (!JavaSignature.IsBridgeType(type))
                throw new ArgumentException($"{name}: {type.Name} cannot cross the Java bridge", nameof(body));
        this.body = body;
    }

    /// <summary>
    /// Whether a call with these arguments and this expected result reaches this method:
    /// primitives and strings must match exactly, as a JNI signature does; a Java object
    /// argument fits an object parameter; null fits any reference parameter.
    /// </summary>
    public bool Accepts(object?[] arguments, Type result)
    {
        if (arguments.Length != Parameters.Count || !ResultFits(result)) return false;
        for (int i = 0; i < arguments.Length; i++)
        {
            var argument = arguments[i];
            bool fits = argument == null ? !Parameters[i].IsValueType
                : Parameters[i].IsValueType ? argument.GetType() == Parameters[i]
                : Parameters[i].IsInstanceOfType(argument);
            if (!fits) return false;
        }
        return true;
    }

    private bool ResultFits(Type result) =>
        result == Result || (typeof(JavaObject).IsAssignableFrom(Result) && result.IsAssignableFrom(Result));

    public object? Invoke(object?[] arguments)
    {
        try { return body.DynamicInvoke(arguments); }
        catch (TargetInvocationException e) when (e.InnerException is JavaException java)
        {
            ExceptionDispatchInfo.Throw(java);
            throw;
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            throw new JavaException(JavaName(e.InnerException) + ": " + e.InnerException.Message, e.InnerException);
        }
    }

    private static string JavaName(Exception e) => e switch
    {
        ArgumentException => "java.lang.IllegalArgumentException",
        InvalidOperationException => "java.lang.IllegalStateException",
        NullReferenceException => "java.lang.NullPointerException",
        _ => "java.lang.RuntimeException",
    };
}
