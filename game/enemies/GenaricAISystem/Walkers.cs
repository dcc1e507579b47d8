using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Navigation;

namespace GenaricAISystem;

/// <summary>
/// Steps every active walking enemy, the dead included, in one pass, just before the components'
/// frame steps: each walker's agent, then its action. The walkers, their agents and their transforms are kept in
/// arrays side by side, and the pass asks for those of the walkers a few places ahead while it
/// steps the current one, so thousands of walkers scattered in memory are not waited on one by one.
/// A walker that leaves during the pass leaves a hole that is closed after it; one that joins
/// during the pass walks from the next frame.
/// </summary>
public sealed class Walkers : IRuntimeSystem
{
    /// <summary>How many walkers ahead the pass asks for: enough to cover a load from memory.</summary>
    private const int Ahead = 8;
    // Bytes asked for per walker: a transform's fields, an agent's, and a controller's with the
    // speed and radius references made right after it.
    private const int OwnerBytes = 280, AgentBytes = 220, BodyBytes = 100;

    private GController?[] owners = new GController?[64];
    private NavAgent?[] agents = new NavAgent?[64];
    private Transform?[] bodies = new Transform?[64];
    private int count;
    /// <summary>The walker being stepped, so a failure can be named and stepped over.</summary>
    private int cursor;
    private bool stepping;
    private bool hasHoles;

    public int Count => count;

    internal void Add(GController walker)
    {
        if (walker.walkerSlot >= 0) return;
        if (count == owners.Length)
        {
            int size = count * 2;
            Array.Resize(ref owners, size);
            Array.Resize(ref agents, size);
            Array.Resize(ref bodies, size);
        }
        walker.walkerSlot = count;
        owners[count] = walker;
        agents[count] = walker.agent;
        bodies[count] = walker.Body;
        count++;
    }

    internal void Remove(GController walker)
    {
        int slot = walker.walkerSlot;
        if (slot < 0) return;
        walker.walkerSlot = -1;
        if (stepping)
        {
            // The members behind it keep their places until the pass is over.
            Clear(slot);
            hasHoles = true;
            return;
        }
        int last = --count;
        if (slot != last)
        {
            var moved = owners[last]!;
            owners[slot] = moved;
            agents[slot] = agents[last];
            bodies[slot] = bodies[last];
            moved.walkerSlot = slot;
        }
        Clear(last);
    }

    internal void SetAgent(int slot, NavAgent? agent) => agents[slot] = agent;

    private void Clear(int slot)
    {
        owners[slot] = null;
        agents[slot] = null;
        bodies[slot] = null;
    }

    void IRuntimeSystem.FrameSteps()
    {
        int n = count;
        int next = 0;
        stepping = true;
        try
        {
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
                    var failed = owners[cursor];
                    Log.Exception(e, failed == null ? "Walker step failed" : $"{nameof(GController)} on '{failed.Object?.Name}'");
                    next = cursor + 1;
                }
            }
        }
        finally
        {
            stepping = false;
            if (hasHoles) Compact();
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void StepFrom(int from, int n)
    {
        var owners = this.owners;
        var agents = this.agents;
        var bodies = this.bodies;
        for (int i = from; i < n; i++)
        {
            if (i + Ahead < n)
            {
                Prefetch.Object(owners[i + Ahead], OwnerBytes);
                Prefetch.Object(agents[i + Ahead], AgentBytes);
                Prefetch.Object(bodies[i + Ahead], BodyBytes);
            }
            var walker = owners[i];
            if (walker == null) continue;
            cursor = i;
            var agent = agents[i];
            if (agent != null && agent.IsActiveAndEnabled) agent.Step();
            walker._Action!.DO(walker);
            // A walker that joined during the pass may have grown the arrays.
            if (owners != this.owners)
            {
                owners = this.owners;
                agents = this.agents;
                bodies = this.bodies;
            }
        }
    }

    /// <summary>Closes the holes left by walkers that left during the pass, keeping the others' order.</summary>
    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            var walker = owners[read];
            if (walker == null) continue;
            if (write != read)
            {
                owners[write] = walker;
                agents[write] = agents[read];
                bodies[write] = bodies[read];
                walker.walkerSlot = write;
            }
            write++;
        }
        for (int i = write; i < count; i++) Clear(i);
        count = write;
        hasHoles = false;
    }
}
