using Engine.Core;

namespace Game.Enemies;

/// <summary>The war machines on active objects, so what looks for the nearest enemy every frame never walks the scene.</summary>
public sealed class WarMachines : IRuntimeSystem
{
    private readonly SlotList<WarMachine> active = new();

    /// <summary>In no particular order.</summary>
    public IReadOnlyList<WarMachine> Active => active;

    internal void Add(WarMachine machine) => active.Add(machine);

    internal void Remove(WarMachine machine) => active.Remove(machine);
}
