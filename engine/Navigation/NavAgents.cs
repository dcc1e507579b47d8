using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// Steps the active agents that no owner steps, in one pass just before the components' frame
/// steps. An agent whose owner steps it (<see cref="NavAgent.SteppedByOwner"/>) is not held here.
/// </summary>
public sealed class NavAgents : IRuntimeSystem
{
    private readonly SlotList<NavAgent> agents = new(64);
    /// <summary>The agent being stepped, so a failure can be named and stepped over.</summary>
    private int cursor;

    public int Count => agents.Count;

    internal void Add(NavAgent agent) => agents.Add(agent);

    internal void Remove(NavAgent agent) => agents.Remove(agent);

    void IRuntimeSystem.FrameSteps()
    {
        int n = agents.Count;
        int next = 0;
        while (next < n)
        {
            // As in the component lists: the guard outside the loop keeps the loop's locals in registers.
            try
            {
                StepFrom(next, n);
                next = n;
            }
            catch (Exception e)
            {
                var failed = cursor < agents.Count ? agents[cursor] : null;
                Log.Exception(e, failed == null ? "Agent step failed" : $"{nameof(NavAgent)} on '{failed.Object?.Name}'");
                next = cursor + 1;
            }
            n = Math.Min(n, agents.Count);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void StepFrom(int from, int n)
    {
        // An agent leaving during the pass shortens the list.
        for (int i = from; i < n && i < agents.Count; i++)
        {
            cursor = i;
            agents[i].Step();
        }
    }
}
