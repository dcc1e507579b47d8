using Engine.Core;

namespace Engine.Storage;

/// <summary>The preference store a runtime's <see cref="Prefs"/> calls go to; in memory until one is given.</summary>
public sealed class StoreInUse : IRuntimeSystem
{
    private PreferenceStore? store;

    public PreferenceStore Store
    {
        get => store ??= PreferenceStore.InMemory();
        set => store = value ?? throw new ArgumentNullException(nameof(value));
    }
}
