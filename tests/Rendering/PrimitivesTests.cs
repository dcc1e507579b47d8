/*
 * Compares two ways to place a primitive under a joint. Primitives.Solid serves as the reference,
 * while Primitives.Part puts a renderer on the joint's own object and relies on the renderer's
 * Placement for its offset, size and turn. Both must give the same world matrix, before and after
 * the joint moves, and Placement must survive the copying of a template.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Xunit;

namespace Tests.Rendering;

public class PrimitivesTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();

    public void Dispose() => runtime.Dispose();

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(90f, 0f, 0f)]
    [InlineData(20f, -35f, 60f)]
    public void APartIsDrawnWhereTheSolidItStandsForWouldBe(float x, float y, float z)
    {
        // A turned, scaled joint moving under a turned root, as an animated limb does.
        var root = new SceneObject("root");
        root.Transform.Position = new Vector3(3f, 0f, -2f);
        root.Transform.Rotation = MathUtil.Euler(new Vector3(0f, 40f, 0f));
        var joint = Primitives.Node(root.Transform, "joint", new Vector3(0.3f, 0.9f, 0f));
        joint.LocalRotation = MathUtil.Euler(new Vector3(-25f, 10f, 5f));
        // With an uneven scale, a turned part comes out differently if scale, rotation and
        // translation are combined in another order, so a mix-up shows in the matrices.
        joint.LocalScale = new Vector3(1f, 1.2f, 0.8f);
        Vector3 at = new(0f, -0.4f, 0.05f), size = new(0.2f, 0.5f, 0.3f), euler = new(x, y, z);

        var solid = Primitives.Solid(joint, "solid", Shape.Capsule, at, size, Color.Red, euler).Object.GetComponent<ShapeRenderer>()!;
        var part = Primitives.Part(joint, Shape.Capsule, at, size, Color.Red, euler);

        // The part has no scene object of its own, so moving or hiding the joint's object affects
        // it directly.
        Assert.Same(joint.Object, part.Object);
        AssertNear(solid.WorldMatrix, part.WorldMatrix);
        // The part follows its joint.
        joint.LocalRotation = MathUtil.Euler(new Vector3(30f, 0f, 0f));
        AssertNear(solid.WorldMatrix, part.WorldMatrix);
    }

    [Fact]
    public void APartIsCopiedWithItsPlacementAndTintedLikeAnyShape()
    {
        var template = SceneObject.CreateTemplate("model");
        var part = Primitives.Part(template.Transform, Shape.Box, new Vector3(0f, 1f, 0f), new Vector3(2f), Color.Blue);

        var copy = SceneObject.Instantiate(template).GetComponent<ShapeRenderer>()!;

        Assert.Equal(part.Placement, copy.Placement);
        // Neither the template nor its copy is moved, so the world translation is just the part's
        // own offset.
        Assert.Equal(new Vector3(0f, 1f, 0f), copy.WorldMatrix.Translation);
        Assert.Contains(copy, runtime.Service<RenderRegistry>().Renderers);
    }

    /// <summary>
    /// Compares all 16 elements with a small tolerance, since the two ways of multiplying the
    /// matrices may round differently.
    /// </summary>
    private static void AssertNear(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int row = 0; row < 4; row++)
            for (int column = 0; column < 4; column++)
                Assert.InRange(actual[row, column] - expected[row, column], -1e-5f, 1e-5f);
    }
}
