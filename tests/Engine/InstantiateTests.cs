/*
 * Checks how SceneObject.Instantiate turns a template tree into live objects. Each test builds a
 * template with CreateTemplate, adds a Part to it, instantiates it and reads the copy back. Part
 * gathers the kinds of field that copying must treat differently, and its CreatedCalls counter
 * shows when creation ran. The runtime must be running before objects are made; xUnit builds a new
 * class instance per test, so each test starts and disposes its own.
 */
using System.Numerics;
using Engine.Core;
using Xunit;

namespace Tests.Engine;

public class InstantiateTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();
    public void Dispose() => runtime.Dispose();

    [Serializable]
    public class Tuning
    {
        public float Speed = 1;
    }

    private sealed class SharedAsset : DataAsset { }

    private class Part : Component
    {
        public int Number;
        public string Label = "";
        public SceneObject? Sibling;
        public Transform[] Points = [];
        public List<Part> Others = new();
        public Tuning Tuning = new();
        public SharedAsset? Asset;
        public SceneObject? Outside;
        [NonSerialized] public int RuntimeOnly;
        /// <summary>
        /// Copied like Number, being public and not marked NonSerialized, so the copy's later value
        /// of 1 is the template's 0 plus one OnCreated call.
        /// </summary>
        public int CreatedCalls;
        protected internal override void OnCreated() => CreatedCalls++;
    }

    [Fact]
    public void CopiesTheTreeRemappingInnerReferencesAndSharingAssets()
    {
        var outside = new SceneObject("outside");
        var asset = new SharedAsset();
        var template = SceneObject.CreateTemplate("enemy");
        template.Tag = "Enemy";
        template.Layer = 10;
        var arm = SceneObject.CreateTemplate("arm", parent: template.Transform);
        arm.Transform.LocalPosition = new Vector3(1, 2, 3);
        var part = template.AddComponent<Part>();
        var armPart = arm.AddComponent<Part>();
        part.Number = 7;
        part.Label = "body";
        part.Sibling = arm;
        // One entry lies inside the template and one outside, so slot 0 must be remapped to the
        // copy's arm while slot 1 keeps the same transform.
        part.Points = [arm.Transform, outside.Transform];
        part.Others = [armPart];
        part.Tuning.Speed = 4;
        part.Asset = asset;
        part.Outside = outside;
        part.RuntimeOnly = 99;
        Assert.Equal(0, part.CreatedCalls);

        var copy = SceneObject.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var copyPart = copy.GetComponent<Part>()!;
        var copyArm = copy.Transform.GetChild(0).Object;

        Assert.False(copy.IsTemplate);
        Assert.Equal(("enemy", "Enemy", 10), (copy.Name, copy.Tag, copy.Layer));
        // The unrotated root at (10, 0, 0) plus the arm's local (1, 2, 3) gives (11, 2, 3).
        Assert.Equal(new Vector3(11, 2, 3), copyArm.Transform.Position);
        Assert.Equal((7, "body"), (copyPart.Number, copyPart.Label));
        Assert.Same(copyArm, copyPart.Sibling);
        Assert.Same(copyArm.Transform, copyPart.Points[0]);
        Assert.Same(outside.Transform, copyPart.Points[1]);
        Assert.NotSame(part.Points, copyPart.Points);
        Assert.Same(copyArm.GetComponent<Part>(), copyPart.Others[0]);
        Assert.NotSame(part.Tuning, copyPart.Tuning);
        Assert.Equal(4, copyPart.Tuning.Speed);
        Assert.Same(asset, copyPart.Asset);
        Assert.Same(outside, copyPart.Outside);
        // The template held 99; a NonSerialized field is skipped, so the copy keeps the default.
        Assert.Equal(0, copyPart.RuntimeOnly);
        Assert.Equal(1, copyPart.CreatedCalls);
        Assert.Equal(0, part.CreatedCalls);
    }

    [Fact]
    public void InactiveTemplateGivesInactiveCopiesThatStartWhenActivated()
    {
        var template = SceneObject.CreateTemplate("missile");
        // The inactive state is copied too, which holds back OnCreated until the copy is first
        // activated.
        template.SetActive(false);
        template.AddComponent<Part>();
        var copy = SceneObject.Instantiate(template);
        var p = copy.GetComponent<Part>()!;
        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, p.CreatedCalls);
        copy.SetActive(true);
        Assert.Equal(1, p.CreatedCalls);
    }

    [Fact]
    public void ComponentOverloadReturnsTheCopysComponent()
    {
        var template = SceneObject.CreateTemplate("t");
        var child = SceneObject.CreateTemplate("c", parent: template.Transform);
        var part = child.AddComponent<Part>();
        // The part sits on the child, so the copy is named "c" and not "t": copying starts at the
        // component's own object.
        var copy = SceneObject.Instantiate(part);
        Assert.NotSame(part, copy);
        Assert.Equal("c", copy.Object.Name);
        Assert.False(copy.Object.IsTemplate);
    }
}
