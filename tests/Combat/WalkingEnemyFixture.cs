using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using GenaricAISystem;

namespace Tests.Combat;

/// <summary>A headless runtime with walkable ground and the patrol and chase actions walking enemies share.</summary>
public abstract class WalkingEnemyFixture : IDisposable
{
    protected const float Dt = 1f / 60f;
    protected readonly Runtime runtime = Runtime.StartHeadless();
    protected readonly StateManager state = new();
    protected readonly Walking walking = new() { TargetLayer = LayerMask.Of(Layers.Player) };
    protected readonly Runing running = new();

    protected WalkingEnemyFixture()
    {
        new SceneObject("Ground").AddComponent<NavSurface>().Size = new Vector2(60, 60);
        state.walkingAction = walking;
        state.runingAction = running;
    }

    public void Dispose() => runtime.Dispose();

    protected static Transform Point(Vector3 position)
    {
        var point = new SceneObject("Waypoint");
        point.Transform.Position = position;
        return point.Transform;
    }

    /// <summary>Something the walkers look for: a sphere of radius 0.5 on the player's layer.</summary>
    protected static SceneObject Player(Vector3 at)
    {
        var player = new SceneObject("Player") { Layer = Layers.Player };
        player.Transform.Position = at;
        player.AddComponent<SphereCollider>();
        return player;
    }
}
