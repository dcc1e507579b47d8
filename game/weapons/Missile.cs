using Engine.Core;

namespace Game.Weapons;

/// <summary>The missile loader of one selectable item: hands its missile templates to the launcher.</summary>
public sealed class Missile : Systems
{
    public SceneObject[] _Missile = [];

    public override void DO(ShootingSystem ss) => ss.weaponesRef = (SceneObject[])_Missile.Clone();
}
