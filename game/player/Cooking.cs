using Engine.Core;
using Engine.Physics;

namespace Game.Player;

/// <summary>A cooking spot that notes when the player walks into it.</summary>
public sealed class Cooking : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) Log.Info("collide");
    }
}
