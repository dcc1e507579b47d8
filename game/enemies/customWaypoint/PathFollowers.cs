using System.Numerics;
using Engine.Core;

namespace customWaypoint;

/// <summary>
/// Steps every active path follower in one pass, just before the components' frame steps. A follower's step reads
/// its own transform, its next point's transform and its entry in <see cref="legs"/>, all kept in
/// arrays side by side, so thousands of followers cost no call each and no visit to the follower.
/// </summary>
public sealed class PathFollowers : IRuntimeSystem
{
    private const int Ahead = 8, TransformBytes = 100;

    private Platform[] owners = new Platform[64];
    private Transform[] bodies = new Transform[64];
    private Transform?[] points = new Transform?[64];
    private FollowerLeg[] legs = new FollowerLeg[64];
    private int count;
    /// <summary>The follower being stepped, so a failure can be named and stepped over.</summary>
    private int cursor;

    public int Count => count;

    internal void Add(Platform follower)
    {
        if (follower.slot >= 0) return;
        if (count == owners.Length)
        {
            int size = count * 2;
            Array.Resize(ref owners, size);
            Array.Resize(ref bodies, size);
            Array.Resize(ref points, size);
            Array.Resize(ref legs, size);
        }
        follower.slot = count;
        owners[count] = follower;
        bodies[count] = follower.Transform;
        points[count] = follower.nextPoint;
        legs[count] = follower.leg;
        count++;
    }

    /// <summary>Takes the follower out, handing its leg back to it so it goes on as it was when it comes back.</summary>
    internal void Remove(Platform follower)
    {
        int slot = follower.slot;
        if (slot < 0) return;
        follower.leg = legs[slot];
        int last = --count;
        if (slot != last)
        {
            owners[slot] = owners[last];
            bodies[slot] = bodies[last];
            points[slot] = points[last];
            legs[slot] = legs[last];
            owners[slot].slot = slot;
        }
        owners[last] = null!;
        bodies[last] = null!;
        points[last] = null;
        legs[last] = default;
        follower.slot = -1;
    }

    internal ref FollowerLeg Leg(int slot) => ref legs[slot];

    internal void SetPoint(int slot, Transform? point) => points[slot] = point;

    void IRuntimeSystem.FrameSteps()
    {
        float dt = Time.DeltaTime;
        int n = count;
        int next = 0;
        while (next < n)
        {
            // As in the component lists: the guard outside the loop keeps the loop's locals in registers.
            try
            {
                StepFrom(next, n, dt);
                next = n;
            }
            catch (Exception e)
            {
                var failed = cursor < count ? owners[cursor] : null;
                Log.Exception(e, failed == null ? "Path follower step failed" : $"{nameof(Platform)} on '{failed.Object?.Name}'");
                next = cursor + 1;
            }
            // A follower that left during the pass shortened the list.
            n = Math.Min(n, count);
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void StepFrom(int from, int n, float dt)
    {
        for (int i = from; i < n && i < count; i++)
        {
            // Asked for a few followers ahead, so the loads of their scattered transforms overlap.
            if (i + Ahead < n)
            {
                Prefetch.Object(bodies[i + Ahead], TransformBytes);
                Prefetch.Object(points[i + Ahead], TransformBytes);
            }
            var point = points[i];
            if (point == null) continue;
            cursor = i;
            if (Step(bodies[i], point.Position, ref legs[i], dt)) owners[i].NextPoint();
        }
    }

    /// <summary>Moves and turns one follower towards <paramref name="target"/>; true when it reached it.</summary>
    private static bool Step(Transform transform, Vector3 target, ref FollowerLeg leg, float dt)
    {
        Vector3 position = transform.Position;
        if (leg.FastRotate)
        {
            transform.LookAt(target);
        }
        else
        {
            Vector3 heading = target - position;
            if (heading.LengthSquared() > 1e-12f)
            {
                if (!leg.HasFacing || target != leg.FacingTarget || position != leg.MovedTo)
                {
                    leg.Facing = MathUtil.LookRotation(heading);
                    leg.FacingTarget = target;
                    leg.HasFacing = true;
                }
                transform.Rotation = MathUtil.Nlerp(transform.Rotation, leg.Facing, 0.5f * dt);
            }
        }
        position = MathUtil.MoveTowards(position, target, leg.Speed * dt);
        transform.Position = position;
        leg.MovedTo = transform.Position;

        // The threshold is applied as sqrt(distance) <= reachedDistance^2, i.e. distance <= reachedDistance^4.
        float distance = Vector3.Distance(position, target);
        return MathF.Sqrt(distance) <= leg.ReachedDistance * leg.ReachedDistance;
    }
}
