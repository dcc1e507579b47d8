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
        // Inside the cone when the angle to the target is under the limit: compared as cosines,
        // so each of the thousands of targets in range costs no square root or arc cosine.
        bool wide = limit > 180f;
        float cosLimit = MathF.Cos(limit * MathUtil.Deg2Rad);
        float forwardLength = forward.Length();
        var holder = EnemyHolder._Instance;
        for (int i = 0; i < colliderCount; i++)
        {
            var target = colliders[i].Object;
            Vector3 offset = target.Transform.Position - launcher;
            float scale = offset.Length() * forwardLength;
            // A target exactly at the launcher has no direction and is never in the cone.
            bool inCone = limit > 0f && scale > 0f && (wide || Vector3.Dot(forward, offset) > cosLimit * scale);
            if (inCone)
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
