using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace GenaricAISystem;

/// <summary>Patrol: walk to random waypoints, and start running when anything on <see cref="TargetLayer"/> comes within the radius.</summary>
public sealed class Walking : GAction
{
    /// <summary>Scratch: the last scan's colliders (shared by every enemy using this asset).</summary>
    public Collider[] collider = new Collider[16];
    public int TargetLayer;
    /// <summary>Scratch: the last waypoint index chosen.</summary>
    public int index;
    [NonSerialized] private readonly ScanPatches patches = new();

    public override void DO(GController controller)
    {
        walking(controller);
        Scanning(controller);
    }

    public void walking(GController controller)
    {
        var agent = controller.agent!;
        agent.Speed = controller.WalkingSpeed.value;
        if (HasArrived(agent))
        {
            var points = controller.point;
            index = Random.Shared.Next(points.Length) % points.Length;
            agent.SetDestination(points[index].Position);
        }
        else
        {
            controller.playAnimation(AnimationType.walk, true);
        }
    }

    public void Scanning(GController controller)
    {
        Vector3 centre = controller.Body.Position;
        float radius = controller.raduis.value;
        if (!patches.MayFind(centre, radius, TargetLayer)) return;
        // Any hit is enough, so a full buffer needs no second pass.
        int found = Physics.OverlapSphereNonAlloc(centre, radius, collider, TargetLayer);
        if (found > 0) controller.switchState(controller.state!.runingAction!);
    }
}
