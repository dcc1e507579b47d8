using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Xunit;

namespace Tests.Physics;

public class StepAllocationTests : PhysicsTestBase
{
    [Fact]
    public void SteadyStepsWithManyMovingBodiesAllocateNothing()
    {
        Box("Zone", new Vector3(0, 100, 0), new Vector3(4, 4, 4), trigger: true);
        for (int i = 0; i < 300; i++)
        {
            var rb = Ball("Body", new Vector3(i % 20 * 3f, i / 20 * 3f, 0)).GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
            rb.Velocity = new Vector3(0, 0, 1);
        }
        runtime.RunFrames(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        runtime.RunFrames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A single per-body allocation per step would be megabytes here; leave room for one-off runtime noise.
        Assert.True(allocated < 2048, $"{allocated} bytes allocated over 120 steps");
    }
}
