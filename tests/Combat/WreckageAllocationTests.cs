using Engine.Core;
using Game.Levels;
using Game.Weapons;
using Tests.Physics;
using Xunit;

namespace Tests.Combat;

/// <summary>A machine destroyed in a fight shows its wreck and logs it without making garbage (the first one pays for warming up).</summary>
public sealed class WreckageAllocationTests : PhysicsTestBase
{
    private static Wreckage Machine(string name) =>
        new SceneObject(name) { Tag = Raidar.LockedTag }.AddComponent<Wreckage>();

    [Fact]
    public void ADestructionAfterTheFirstAllocatesNothing()
    {
        var first = Machine("Truck A");
        var second = Machine("Truck B");
        runtime.Step(Dt);
        using var log = new LogCapture();
        first.Tag = Tags.Untagged;

        long before = GC.GetAllocatedBytesForCurrentThread();
        second.Tag = Tags.Untagged;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(second.Wreck is { ActiveInHierarchy: true }, "no wreck shown");
        Assert.Contains(log.Entries, e => e.Message == "'Truck B' destroyed: its wreck lies where it was hit");
        Assert.Equal(0, allocated);
    }
}
