using System.Numerics;
using Engine.Core;
using Game.Enemies;
using Game.Weapons;
using Platform.Vehicles;

namespace Game.Player;

/// <summary>
/// Keeps airborne enemies ahead of the vehicle (the helicopters) in the chase camera's picture,
/// below the HUD along its top: it hands the camera the highest-flying one within range, and
/// nothing when none is, so the camera settles back to the road.
/// </summary>
public sealed class AirTargetFraming : Component
{
    /// <summary>Only enemies this far (horizontally) ahead count.</summary>
    public float Range = 90f;
    /// <summary>How much higher than the vehicle an enemy must be to count as airborne.</summary>
    public float MinHeight = 4f;
    /// <summary>How far off straight ahead it may be (cosine of the angle).</summary>
    public float MinAhead = 0.4f;

    protected override void OnFrame()
    {
        if (GetComponent<VehicleCamera>() is not { } camera) return;
        camera.KeepInView = camera.Target is { } vehicle && !vehicle.Object.IsDestroyed ? HighestAhead(vehicle) : null;
    }

    private Vector3? HighestAhead(Transform vehicle)
    {
        var forward = new Vector2(vehicle.Forward.X, vehicle.Forward.Z);
        if (forward.LengthSquared() < 1e-6f) return null;
        forward = Vector2.Normalize(forward);
        Vector3 from = vehicle.Position;
        Vector3? best = null;
        float steepest = 0f;
        var machines = Runtime.Current.Service<WarMachines>().Active;
        for (int i = 0; i < machines.Count; i++)
        {
            var enemy = machines[i];
            if (!enemy.CompareTag(Raidar.EnemyTag) && !enemy.CompareTag(Raidar.LockedTag)) continue;
            Vector3 at = enemy.Transform.Position;
            float height = at.Y - from.Y;
            var flat = new Vector2(at.X - from.X, at.Z - from.Z);
            float distance = flat.Length();
            if (height < MinHeight || distance > Range || distance < 1f || Vector2.Dot(flat / distance, forward) < MinAhead) continue;
            float steepness = height / distance;
            if (steepness <= steepest) continue;
            steepest = steepness;
            best = at;
        }
        return best;
    }
}
