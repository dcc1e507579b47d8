using Engine.Core;
using Engine.Physics;
using UGameManager;

namespace Game.Levels;

/// <summary>
/// A lantern of the night village's chain: when the player reaches it, it goes out of the chain
/// (its object switches off), which lights the next one through the chain link beside it.
/// </summary>
public sealed class Level7Lantern : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.Object.GetComponentInParent<PlayerController>();
        if (player == null) return;
        Log.Info($"Lantern '{Name}' reached");
        Object.SetActive(false);
    }
}
