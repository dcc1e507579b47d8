using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>
/// Which lifecycle and per-step methods a component type overrides. Only components that
/// override a step are put in that step's list, so a frame never pays for empty methods; a
/// component that overrides neither a step nor <see cref="Component.OnFirstActivated"/> is not
/// queued for its first activation at all (most parts of a model only draw or collide), and an
/// empty <see cref="Component.OnCreated"/> or <see cref="Component.OnActivated"/> is not called.
/// </summary>
internal readonly record struct ComponentHooks(bool Created, bool Activated, bool FirstActivated, bool Frame, bool Physics, bool Late)
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    /// <summary>Whether it has anything to do from its first activation on.</summary>
    public bool QueuesStart => FirstActivated || Frame || Physics || Late;

    public static ComponentHooks For(Type type) => Cache.GetOrAdd(type, static t => new ComponentHooks(
        Overrides(t, "OnCreated"), Overrides(t, "OnActivated"), Overrides(t, "OnFirstActivated"),
        Overrides(t, "OnFrame"), Overrides(t, "OnPhysicsStep"), Overrides(t, "OnLateFrame")));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method != null && method.DeclaringType != typeof(Component);
    }
}
