namespace Engine.Core;

/// <summary>
/// The one instance of <typeparamref name="T"/> that a static accessor returns, kept per runtime:
/// a scene component registers itself here, a plain object is made here on first use, so runtimes
/// side by side (tests in parallel) never see each other's. The runtime owns the value: a
/// disposable one is disposed when the runtime shuts down.
/// </summary>
public sealed class RuntimeSlot<T> : IRuntimeSystem where T : class
{
    public T? Value;

    /// <summary>The current runtime's slot.</summary>
    public static RuntimeSlot<T> Current => Runtime.Current.Service<RuntimeSlot<T>>();

    void IRuntimeSystem.Shutdown() => (Value as IDisposable)?.Dispose();
}
