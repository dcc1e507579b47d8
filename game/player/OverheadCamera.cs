using System.Numerics;
using Engine.Core;

namespace Game.Player;

/// <summary>The top view of a walking driver: straight above it, looking down with the driver's heading up the screen.</summary>
public sealed class OverheadCamera : Component
{
    public Transform? Target;
    public float Height = 28f;

    protected override void OnLateFrame()
    {
        if (Target == null || Target.Object.IsDestroyed) return;
        Vector3 forward = Target.Forward with { Y = 0f };
        if (forward.LengthSquared() < 1e-4f) forward = Vector3.UnitZ;
        Transform.Position = Target.Position + Vector3.UnitY * Height;
        Transform.LookAt(Target.Position, Vector3.Normalize(forward));
    }
}
