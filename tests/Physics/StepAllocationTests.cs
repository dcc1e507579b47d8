using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Tests.Support;
using Xunit;

namespace Tests.Physics;

[Collection(SerialCollection.Name)]
public class StepAllocationTests : PhysicsTestBase
{
    public static TheoryData<string> Scenes => new() { "dynamic bodies", "parked walkers", "walkers through triggers" };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void SteadyStepsWithManyMovingBodiesAllocateNothing(string scene)
    {
        Box("Zone", new Vector3(0, 100, 0), new Vector3(4, 4, 4), trigger: true);
        for (int i = 0; i < 300; i++)
        {
            var at = new Vector3(i % 20 * 3f, i / 20 * 3f, 0);
            if (scene == "dynamic bodies")
            {
                var rb = Ball("Body", at).GetComponent<Rigidbody>()!;
                rb.UseGravity = false;
                rb.Velocity = new Vector3(0, 0, 1);
                continue;
            }
            // Circles wider than a grid column, so walkers keep changing columns; triggers on every other circle.
            var mover = Walker("Walker", at, Vector3.One).AddComponent<Mover>();
            mover.Centre = at * 4;
            mover.CircleRadius = 6f;
            mover.AngularSpeed = 2f + i % 7 * 0.3f;
            if (scene == "walkers through triggers" && i % 2 == 0) Box("Gate", mover.Centre + new Vector3(6, 0, 0), Vector3.One, trigger: true);
        }
        runtime.RunFrames(scene == "dynamic bodies" ? 30 : 400);

        long allocated = AllocationMeter.BytesAllocatedBy(() => runtime.RunFrames(120));

        // A single per-body allocation per step would be megabytes here; leave room for one-off runtime noise.
        Assert.True(allocated < 2048, $"{allocated} bytes allocated over 120 steps");
    }
}
