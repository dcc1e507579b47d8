/*
 * Checks that the WarMachines service lists a machine only while its object is active and the
 * component enabled, through switching off, destroying and copying.
 */
using Engine.Core;
using Game.Enemies;
using Xunit;

namespace Tests.Combat;

public class WarMachinesTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void HoldsExactlyTheMachinesOnActiveObjects()
    {
        var machines = Enumerable.Range(0, 4).Select(i => new SceneObject("m" + i).AddComponent<WarMachine>()).ToArray();
        // Fetched once and read again after each change, so the same collection has to follow the
        // machines.
        var active = runtime.Service<WarMachines>().Active;
        string Names() => string.Join(" ", active.Select(m => m.Name).Order());

        machines[0].Object.SetActive(false);
        machines[1].Enabled = false;
        SceneObject.Destroy(machines[2].Object);
        runtime.Step(1f / 60f);
        Assert.Equal("m3", Names());

        // No frame runs before the check: joining takes effect at once.
        machines[0].Object.SetActive(true);
        machines[1].Enabled = true;
        var copy = SceneObject.Instantiate(machines[3].Object);
        copy.Name = "copy";
        Assert.Equal("copy m0 m1 m3", Names());
    }
}
