using Engine.Core;
using Engine.Physics;
using Game.Enemies;
using UGameManager;
using Game.Weapons;
using Platform.Minimap;

namespace Game.Levels;

/// <summary>
/// A soldier struck by a vehicle going fast enough takes damage through its animation controller
/// (a fast hit kills, a slow one wounds), so its death counts the level's quota down; once dead it
/// leaves the radar, the lock queue and the minimap.
/// </summary>
public sealed class RunOver : Component
{
    /// <summary>Below this closing speed (m/s) a bump does nothing.</summary>
    public float HarmlessBelow = 4f;
    /// <summary>At this speed and above a hit kills outright.</summary>
    public float DeadlyFrom = 12f;

    [NonSerialized] private MyAnimationController? character;
    [NonSerialized] private bool cleared;

    protected override void OnFirstActivated() => character = GetComponent<MyAnimationController>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (character == null || character.isDead || collision.Object.Layer != Layers.Vehicle && collision.Rigidbody?.Object.Layer != Layers.Vehicle) return;
        float speed = collision.Rigidbody?.Velocity.Length() ?? 0f;
        if (speed < HarmlessBelow) return;
        float damage = speed >= DeadlyFrom ? 1f : 0.5f;
        Log.Info($"{Name} hit by a vehicle at {speed:0.0} m/s");
        character.Damage(damage);
    }

    protected override void OnFrame()
    {
        if (cleared || character is not { isDead: true }) return;
        cleared = true;
        Tag = Tags.Untagged;
        if (GetComponent<WarMachine>() is { } target) EnemyHolder._Instance.releaseEnemy(target);
        if (GetComponent<MinimapMarker>() is { } marker) marker.Active = false;
    }
}
