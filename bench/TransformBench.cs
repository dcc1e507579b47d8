/*
 * Times whole runtime frames in which one component reads the world pose of a fixed set of
 * transforms. Each case gets its own headless runtime, in which a builder hangs nodes under a root
 * and returns the ones to read. The root then carries the reader and, in the moving cases, a
 * component that changes its pose each frame, so the leaves' world poses change while their local
 * values stay as built.
 */
using System.Numerics;
using Engine.Core;

namespace Bench;

/// <summary>
/// Reading world poses, headless: 10,000 leaves four levels under one root read every frame
/// while the tree stands still and while its root turns, and a moving parent whose 1,000
/// children are read every frame. Each frame reads every leaf's position, rotation and
/// local-to-world matrix.
/// </summary>
public static class TransformBench
{
    private const int Branching = 10;
    private static int Depth => BenchSize.Of(4, 1);
    private static int Children => BenchSize.Of(1_000, 10);

    public static void Run()
    {
        Measure("leaves-still", movingRoot: false, Tree);
        Measure("leaves-turning-root", movingRoot: true, Tree);
        Measure("moving-parent", movingRoot: true, Flat);
    }

    private static void Measure(string name, bool movingRoot, Func<SceneObject, List<Transform>> build)
    {
        using var runtime = Runtime.StartHeadless();
        var root = new SceneObject("Root");
        var leaves = build(root);
        if (movingRoot) root.AddComponent<Mover>();
        root.AddComponent<PoseReader>().Leaves = leaves.ToArray();
        runtime.Step(1f / 60f);
        var r = FrameMeasure.Frames(runtime, warmup: 100, frames: 1_000);
        // The per-leaf figure divides the whole frame, the root's move and the runtime's own work
        // included, by the leaf count, so a builder must return at least one transform.
        Console.WriteLine($"transforms {name,-20} leaves={leaves.Count,6}  {r.NanosecondsPerFrame / 1000,8:F1} us/frame  {r.NanosecondsPerFrame / leaves.Count,6:F1} ns/leaf/frame  {r.BytesPerFrame,6:F1} bytes/frame");
    }

    /// <summary>Ten children per node, four levels down: 10,000 leaves.</summary>
    private static List<Transform> Tree(SceneObject root)
    {
        var level = new List<Transform> { root.Transform };
        // Each pass replaces the level with its children, so only the deepest nodes are returned:
        // 1, 10, 100, 1,000, then 10,000 at depth 4, or 10 on a tiny run.
        for (int depth = 0; depth < Depth; depth++)
        {
            var next = new List<Transform>(level.Count * Branching);
            foreach (var parent in level)
                for (int i = 0; i < Branching; i++) next.Add(Child(parent, i));
            level = next;
        }
        return level;
    }

    private static List<Transform> Flat(SceneObject root)
    {
        var children = new List<Transform>(Children);
        for (int i = 0; i < Children; i++) children.Add(Child(root.Transform, i));
        return children;
    }

    private static Transform Child(Transform parent, int index)
    {
        var child = new SceneObject("Node", parent: parent).Transform;
        child.LocalPosition = new Vector3(index, 0.5f, 1f);
        // Turn and stretch share the Y axis, so nesting adds no shear; four levels stretch a leaf
        // by 1.01^4, about 1.04.
        child.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, index * 0.1f);
        child.LocalScale = new Vector3(1f, 1.01f, 1f);
        return child;
    }

    private sealed class Mover : Component
    {
        protected override void OnFrame()
        {
            // The turn scales with the frame's time, while the shift below is a fixed 0.01 per
            // frame.
            Transform.Rotate(Vector3.UnitY, 30f * Time.DeltaTime);
            Transform.Position += new Vector3(0.01f, 0f, 0f);
        }
    }

    private sealed class PoseReader : Component
    {
        public Transform[] Leaves = [];
        public float Checksum;

        protected override void OnLateFrame()
        {
            float sum = 0f;
            foreach (var leaf in Leaves)
            {
                Vector3 position = leaf.Position;
                Quaternion rotation = leaf.Rotation;
                Matrix4x4 matrix = leaf.LocalToWorld;
                sum += position.X + rotation.Y + matrix.M41;
            }
            // Storing the sum in a field gives the reads a result the JIT must keep.
            Checksum = sum;
        }
    }
}
