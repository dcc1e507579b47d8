/*
 * Checks that RenderRegistry lists the renderers that are enabled on active objects under active
 * parents, leaves out templates, and gives the most recently activated SkySettings as Sky. No test
 * registers anything by hand: each one creates, toggles, destroys or copies scene objects and
 * reads the registry back from the runtime's services.
 */
using Engine.Core;
using Engine.Rendering;
using Xunit;

namespace Tests.Rendering;

public class RenderRegistryTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();

    public void Dispose() => runtime.Dispose();

    private RenderRegistry Registry => runtime.Service<RenderRegistry>();

    private static ShapeRenderer MakeRenderer(string name, Transform? parent = null) =>
        new SceneObject(name, parent: parent).AddComponent<ShapeRenderer>();

    /// <summary>
    /// Sorts both sides by name, so the registry's order does not matter, yet a renderer listed
    /// twice still fails. Names must be distinct within a test, or one renderer could pass for
    /// another.
    /// </summary>
    private void AssertRegistered(params ShapeRenderer[] expected) =>
        Assert.Equal(expected.Select(r => r.Name).Order(), Registry.Renderers.Select(r => r.Name).Order());

    [Fact]
    public void RenderersFollowActivationOfThemselvesAndTheirParents()
    {
        var parent = new SceneObject("parent");
        var child = MakeRenderer("child", parent.Transform);
        var solo = MakeRenderer("solo");
        AssertRegistered(child, solo);

        parent.SetActive(false);
        AssertRegistered(solo);
        solo.Enabled = false;
        AssertRegistered();
        parent.SetActive(true);
        solo.Enabled = true;
        // Setting the same value again must not list the renderer twice; the next check would then
        // find "solo" two times.
        solo.Enabled = true;
        AssertRegistered(child, solo);

        solo.Visible = false; // hidden, still listed
        AssertRegistered(child, solo);
    }

    [Fact]
    public void RemovingFromTheMiddleKeepsTheRestListed()
    {
        var all = Enumerable.Range(0, 6).Select(i => MakeRenderer("r" + i)).ToArray();
        // Renderers leave in three ways, by inactive object, disabled component and destroyed
        // object, and from both the start and the middle of the list.
        all[1].Object.SetActive(false);
        all[4].Enabled = false;
        SceneObject.Destroy(all[0].Object);
        // The destroy takes effect at the end of the frame, so r0 is gone only after this step.
        runtime.Step(1f / 60f);
        AssertRegistered(all[2], all[3], all[5]);

        // One renderer returns and another leaves after the earlier removals, which would expose
        // stale positions kept for the remaining entries.
        all[1].Object.SetActive(true);
        all[3].Object.SetActive(false);
        AssertRegistered(all[1], all[2], all[5]);
    }

    [Fact]
    public void TemplatesAreNotDrawnButTheirCopiesAre()
    {
        var template = SceneObject.CreateTemplate("crate");
        var shape = template.AddComponent<ShapeRenderer>();
        shape.Shape = Shape.Sphere;
        shape.Color = Color.Red;
        AssertRegistered();

        var first = SceneObject.Instantiate(template);
        var second = SceneObject.Instantiate(template);
        var copies = Registry.Renderers;
        // Two entries for two copies: the template itself stays out even after it has been
        // instantiated.
        Assert.Equal(2, copies.Count);
        Assert.All(copies, r => Assert.Equal((Shape.Sphere, Color.Red), (r.Shape, r.Color)));
        Assert.Contains(first.GetComponent<ShapeRenderer>(), copies);
        Assert.Contains(second.GetComponent<ShapeRenderer>(), copies);
    }

    [Fact]
    public void LastActivatedSkyWins()
    {
        Assert.Null(Registry.Sky);
        var day = new SceneObject("day").AddComponent<SkySettings>();
        var night = new SceneObject("night").AddComponent<SkySettings>();
        Assert.Same(night, Registry.Sky);
        night.Enabled = false;
        // Disabling the newest sky falls back to the earlier one, so the registry has to remember
        // more than the latest.
        Assert.Same(day, Registry.Sky);
    }
}
