using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Enemies;

namespace Game.Weapons;

/// <summary>
/// The launcher's radar: enemies inside its sphere and within <see cref="viewAngle"/> of the
/// vehicle's forward direction are tagged "locked" and queued; those in the sphere but outside
/// the cone are tagged "Enemy" and taken off the queue.
/// </summary>
public sealed class Raidar : Systems
{
    public const string LockedTag = "locked";
    public const string EnemyTag = "Enemy";

    public int TargetLayer;
    /// <summary>The last scan's colliders (the first <see cref="colliderCount"/> entries); reused every frame.</summary>
    public Collider[] colliders = new Collider[64];
    public int colliderCount;
    public DebugConsole? debug;
    public FloatReference viewAngle = new();

    public override void DO(ShootingSystem ss)
    {
        Vector3 centre = ss.Origion!.Position;
        float range = ss.raduis.value;
        // The buffer grows only when a scan fills it, so a steady scene scans without allocating.
        while ((colliderCount = Physics.OverlapSphereNonAlloc(centre, range, colliders, TargetLayer)) == colliders.Length)
            colliders = new Collider[colliders.Length * 2];

        Vector3 launcher = ss.Transform.Position;
        Vector3 forward = ss.Transform.Forward;
        float limit = viewAngle.value;
        var holder = EnemyHolder._Instance;
        for (int i = 0; i < colliderCount; i++)
        {
            var target = colliders[i].Object;
            Vector3 direction = Vector3.Normalize(target.Transform.Position - launcher);
            if (MathUtil.Angle(forward, direction) < limit)
            {
                if (target.Tag == LockedTag) continue;
                target.Tag = LockedTag;
                var enemy = target.GetComponent<WarMachine>();
                if (enemy != null) holder.holdEnemy(enemy);
                else Log.Error($"Radar locked '{target.Name}', which has no WarMachine; it is not queued.");
                debug?.ShowLog("Raidar", target.Tag);
            }
            else
            {
                if (target.Tag == EnemyTag) continue;
                target.Tag = EnemyTag;
                debug?.ShowLog("Raidar", target.Tag);
                var enemy = target.GetComponent<WarMachine>();
                if (enemy != null) holder.releaseEnemy(enemy);
            }
        }
    }
}
