using Engine.Core;

namespace Game.Enemies;

/// <summary>Put on every object the radar may lock; its presence is the whole point.</summary>
public sealed class WarMachine : Component, IEnemy, ISlotListMember
{
    /// <summary>Where <see cref="WarMachines"/> holds it, or -1.</summary>
    [NonSerialized] private int listSlot = -1;

    int ISlotListMember.ListSlot { get => listSlot; set => listSlot = value; }

    protected override void OnActivated() => Runtime.Current.Service<WarMachines>().Add(this);

    protected override void OnDeactivated() => Runtime.Current.FindService<WarMachines>()?.Remove(this);
}
