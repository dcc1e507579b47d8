using System.Collections.Concurrent;
using System.Reflection;
using Engine.Core;

namespace Platform.Device;

/// <summary>
/// Messages from native code (ad SDKs, the advertising-id service) to a scene object by name:
/// a method name and one string argument, as a phone's engine delivers them. Posting is allowed
/// from any thread; delivery happens on the main thread between frames, in posting order, to
/// the public instance method of that name taking one string on a component of the first live
/// object with that name. A message for an unknown object or method is logged and dropped.
/// </summary>
public sealed class NativeMessages : IRuntimeSystem
{
    private readonly ConcurrentQueue<(string Target, string Method, string Argument)> pending = new();
    private readonly Dictionary<(Type, string), MethodInfo?> methods = new();

    public void Post(string objectName, string methodName, string argument) =>
        pending.Enqueue((objectName, methodName, argument ?? ""));

    void IRuntimeSystem.BeforeSteps() => Deliver();

    /// <summary>Delivers what was posted before this call; later posts wait for the next frame.</summary>
    public void Deliver()
    {
        for (int n = pending.Count; n > 0 && pending.TryDequeue(out var message); n--)
            DeliverOne(message.Target, message.Method, message.Argument);
    }

    private void DeliverOne(string target, string method, string argument)
    {
        var obj = SceneObject.Find(target);
        if (obj == null)
        {
            Log.Warning("Native message " + method + " dropped: no object named " + target);
            return;
        }
        foreach (var component in obj.Components)
        {
            var handler = Handler(component.GetType(), method);
            if (handler == null) continue;
            try { handler.Invoke(component, new object[] { argument }); }
            catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, "Native message " + method + " to " + target + " failed"); }
            return;
        }
        Log.Warning("Native message dropped: " + target + " has no method " + method + "(string)");
    }

    private MethodInfo? Handler(Type type, string method)
    {
        if (methods.TryGetValue((type, method), out var known)) return known;
        var found = type.GetMethod(method, BindingFlags.Public | BindingFlags.Instance, new[] { typeof(string) });
        methods[(type, method)] = found;
        return found;
    }
}
