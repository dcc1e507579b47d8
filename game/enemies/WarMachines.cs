using Engine.Core;

namespace Game.Enemies;

/// <summary>The war machines on active objects, so what looks for the nearest enemy every frame never walks the scene.</summary>
public sealed class WarMachines : IRuntimeSystem
{
    private readonly List<WarMachine> active = new();

    /// <summary>In no particular order.</summary>
    public IReadOnlyList<WarMachine> Active => active;

    internal void Add(WarMachine machine)
    {
        if (machine.slot >= 0) return;
        machine.slot = active.Count;
        active.Add(machine);
    }

    internal void Remove(WarMachine machine)
    {
        int slot = machine.slot;
        if (slot < 0) return;
        var last = active[^1];
        active[slot] = last;
        last.slot = slot;
        active.RemoveAt(active.Count - 1);
        machine.slot = -1;
    }
}
