using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>
/// Which lifecycle and per-step methods a component type overrides. Only components that
/// override a step are put in that step's list, so a frame never pays for empty methods; a
/// component that overrides neither a step nor <see cref="Component.OnFirstActivated"/> is not
/// queued for its first activation at all (most parts of a model only draw or collide), and an
/// empty <see cref="Component.OnCreated"/> or <see cref="Component.OnActivated"/> is not called.
/// One byte, so every component can keep its own.
/// </summary>
internal readonly struct ComponentHooks
{
    [Flags]
    private enum Hook : byte
    {
        None = 0,
        Created = 1,
        Activated = 2,
        FirstActivated = 4,
        Frame = 8,
        Physics = 16,
        Late = 32,
    }

    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    private readonly Hook hooks;

    private ComponentHooks(Hook hooks) => this.hooks = hooks;

    public bool Created => (hooks & Hook.Created) != 0;
    public bool Activated => (hooks & Hook.Activated) != 0;
    public bool Frame => (hooks & Hook.Frame) != 0;
    public bool Physics => (hooks & Hook.Physics) != 0;
    public bool Late => (hooks & Hook.Late) != 0;

    /// <summary>Whether it has anything to do from its first activation on.</summary>
    public bool QueuesStart => (hooks & (Hook.FirstActivated | Hook.Frame | Hook.Physics | Hook.Late)) != 0;

    public static ComponentHooks For(Type type) => Cache.GetOrAdd(type, static t => new ComponentHooks(Hook.None
        | (Overrides(t, "OnCreated") ? Hook.Created : 0)
        | (Overrides(t, "OnActivated") ? Hook.Activated : 0)
        | (Overrides(t, "OnFirstActivated") ? Hook.FirstActivated : 0)
        | (Overrides(t, "OnFrame") ? Hook.Frame : 0)
        | (Overrides(t, "OnPhysicsStep") ? Hook.Physics : 0)
        | (Overrides(t, "OnLateFrame") ? Hook.Late : 0)));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method != null && method.DeclaringType != typeof(Component);
    }
}
