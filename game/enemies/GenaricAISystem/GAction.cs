using Engine.Core;
using Engine.Navigation;

namespace GenaricAISystem;

/// <summary>One behaviour of a walking enemy, shared by every enemy that uses it; it decides when to hand over.</summary>
public abstract class GAction : DataAsset
{
    // The agent brakes to a halt exactly at its stopping distance, so a strict "remaining <
    // stopping" would never see it arrive (nor see a first waypoint with a stopping distance of 0).
    private const float ArrivalTolerance = 0.01f;

    public abstract void DO(GController controller);

    /// <summary>True once the agent is within its stopping distance of the goal, or has no path.</summary>
    protected static bool HasArrived(NavAgent agent) => agent.RemainingDistance <= agent.StoppingDistance + ArrivalTolerance;
}
