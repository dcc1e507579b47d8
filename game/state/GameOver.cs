using Engine.Core;
using Engine.Physics;

namespace Game.State;

/// <summary>A deadly obstacle: a collision with the vehicle body fails the level.</summary>
public sealed class GameOver : Component
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.CompareTag("bikeBody")) LevelFailure.Raise(this, $"Your bike was wrecked on the {LevelFailure.HazardName(Name)}.");
    }
}
