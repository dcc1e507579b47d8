using Engine.Core;

namespace Game.Weapons;

/// <summary>A shared weapon system (radar, missile loader) acting on the launcher that calls it.</summary>
public abstract class Systems : DataAsset
{
    public abstract void DO(ShootingSystem ss);
}
