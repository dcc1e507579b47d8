using Engine.Core;

namespace Game.Enemies;

/// <summary>Put on every object the radar may lock; its presence is the whole point.</summary>
public sealed class WarMachine : Component, IEnemy
{
}
