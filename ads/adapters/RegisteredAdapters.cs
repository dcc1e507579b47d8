using Engine.Core;

namespace Ads.Adapters;

/// <summary>The adapter classes put in by <see cref="AdapterRegistry.Register"/>, kept by the runtime.</summary>
internal sealed class RegisteredAdapters : IRuntimeSystem
{
    public Dictionary<string, Func<object>> Constructors { get; } = new(StringComparer.Ordinal);

    public static RegisteredAdapters Current => Runtime.Current.Service<RegisteredAdapters>();
}
