using Engine.Core;

namespace Game.Enemies;

/// <summary>Put on every object the radar may lock; its presence is the whole point.</summary>
public sealed class WarMachine : Component, IEnemy
{
    /// <summary>Where <see cref="WarMachines"/> holds it, or -1.</summary>
    [NonSerialized] internal int slot = -1;

    protected override void OnActivated() => Runtime.Current.Service<WarMachines>().Add(this);

    protected override void OnDeactivated() => Runtime.Current.FindService<WarMachines>()?.Remove(this);
}
