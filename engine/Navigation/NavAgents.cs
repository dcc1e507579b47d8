using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// Steps the active agents that no owner steps, in one pass just before the components' frame
/// steps. An agent whose owner steps it (<see cref="NavAgent.SteppedByOwner"/>) is not held here.
/// </summary>
public sealed class NavAgents : IRuntimeSystem
{
    private NavAgent[] agents = new NavAgent[64];
    private int count;
    /// <summary>The agent being stepped, so a failure can be named and stepped over.</summary>
    private int cursor;

    public int Count => count;

    internal void Add(NavAgent agent)
    {
        if (agent.slot >= 0) return;
        if (count == agents.Length) Array.Resize(ref agents, count * 2);
        agent.slot = count;
        agents[count++] = agent;
    }

    internal void Remove(NavAgent agent)
    {
        int slot = agent.slot;
        if (slot < 0) return;
        int last = --count;
        agents[slot] = agents[last];
        agents[slot].slot = slot;
        agents[last] = null!;
        agent.slot = -1;
    }

    void IRuntimeSystem.FrameSteps()
    {
        int n = count;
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
                var failed = cursor < count ? agents[cursor] : null;
                Log.Exception(e, failed == null ? "Agent step failed" : $"{nameof(NavAgent)} on '{failed.Object?.Name}'");
                next = cursor + 1;
            }
            n = Math.Min(n, count);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void StepFrom(int from, int n)
    {
        // An agent leaving during the pass shortens the list.
        for (int i = from; i < n && i < count; i++)
        {
            cursor = i;
            agents[i].Step();
        }
    }
}
