/*
 * Guards the cached world values of a transform against going stale. The main theory pairs a named
 * change with a named warm-up: it builds a new Chain, runs the warm-up so that caches hold old
 * values, applies the change, then passes the five transforms to AssertFresh. The warm-up has to
 * come first, since an unfilled cache has nothing stale to show. AssertFresh takes its expected
 * values from the Expected helpers, which read nothing but local poses and parents and so do not
 * depend on the caches under test. Two further tests cover reparenting and copying a tree whose
 * values were already read.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Tests.Support;
using Xunit;

namespace Tests.Engine;

/// <summary>
/// World values are cached per transform. Every kind of change is made after the caches were
/// filled (wholly, or only along one leaf's chain), then every world value of every transform
/// is checked against one computed afresh from the local poses.
/// </summary>
public class TransformCacheTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();
    public void Dispose() => runtime.Dispose();

    /// <summary>Grandparent, parent, self and child in a chain, and another root to move self under.</summary>
    private sealed class Chain
    {
        public readonly Runtime Runtime;
        public readonly Transform Grandparent, Parent, Self, Child, Other;

        public Chain(Runtime runtime)
        {
            Runtime = runtime;
            // Parents are created before their children, because Node needs the parent's
            // transform. The uneven scale on Parent makes a mistake in the order of scaling and
            // turning visible.
            Grandparent = Node("Grandparent", null, new Vector3(1, 2, 3), 30f, new Vector3(2, 2, 2));
            Parent = Node("Parent", Grandparent, new Vector3(0, 1, 0), 45f, new Vector3(1, 0.5f, 1));
            Self = Node("Self", Parent, new Vector3(2, 0, -1), -20f, Vector3.One);
            Child = Node("Child", Self, new Vector3(0, 0, 3), 90f, new Vector3(1.5f, 1.5f, 1.5f));
            Other = Node("Other", null, new Vector3(-5, 0, 4), 120f, new Vector3(0.5f, 0.5f, 0.5f));
        }

        public Transform[] All => [Grandparent, Parent, Self, Child, Other];

        /// <summary>
        /// The pose is written after the object has its parent, so the numbers are local to that
        /// parent. The axis is tilted away from Y so that a turn affects x, y and z alike; it is
        /// normalized because CreateFromAxisAngle expects a unit axis, and yaw is converted from
        /// degrees to radians.
        /// </summary>
        private static Transform Node(string name, Transform? parent, Vector3 position, float yaw, Vector3 scale)
        {
            var t = new SceneObject(name, parent: parent).Transform;
            t.LocalPosition = position;
            t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(0.2f, 1, 0.1f)), yaw * MathUtil.Deg2Rad);
            t.LocalScale = scale;
            return t;
        }
    }

    /// <summary>
    /// Turns by 0.7 radians about X, a different axis from the one in Node, so multiplying in the
    /// wrong order gives a different rotation.
    /// </summary>
    private static readonly Quaternion Turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f);

    /// <summary>
    /// The key doubles as the test case name, and the theory looks the action up by it. An action
    /// may alter any part of the chain, because AssertFresh derives its expectations from the poses
    /// as they stand afterwards.
    /// </summary>
    private static readonly Dictionary<string, Action<Chain>> Changes = new()
    {
        ["self moves"] = c => c.Self.LocalPosition += new Vector3(1, 2, 3),
        ["self turns"] = c => c.Self.LocalRotation = Turn * c.Self.LocalRotation,
        ["self scales"] = c => c.Self.LocalScale = new Vector3(3, 1, 2),
        ["parent moves"] = c => c.Parent.LocalPosition += new Vector3(-2, 0, 1),
        ["parent turns"] = c => c.Parent.LocalRotation = Turn,
        ["parent scales"] = c => c.Parent.LocalScale = new Vector3(0.25f, 4, 1),
        ["grandparent moves"] = c => c.Grandparent.Position = new Vector3(10, -3, 7),
        ["grandparent turns"] = c => c.Grandparent.Rotate(Vector3.UnitY, 75f, Space.World),
        ["grandparent scales"] = c => c.Grandparent.LocalScale = new Vector3(1, 3, 0.5f),
        ["self reparented keeping its world pose"] = c => c.Self.SetParent(c.Other),
        ["self reparented keeping its local pose"] = c => c.Self.SetParent(c.Other, keepWorld: false),
        ["self moved to the root"] = c => c.Self.SetParent(null),
        ["parent inactive while the grandparent moves"] = c =>
        {
            // The grandparent moves while the parent's branch is switched off. If invalidation
            // skipped inactive objects, parent, self and child would come back with their old
            // world values.
            c.Parent.Object.SetActive(false);
            c.Grandparent.LocalPosition += new Vector3(0, 5, 0);
            c.Parent.Object.SetActive(true);
        },
        ["grandparent moves, the child is read, the parent turns"] = c =>
        {
            c.Grandparent.LocalPosition += new Vector3(3, 0, 0);
            // This read makes values along the child's chain valid again between the two changes,
            // so the parent's turn has to invalidate them a second time.
            _ = c.Child.Position;
            c.Parent.LocalRotation = Turn;
        },
        ["physics moves and turns the grandparent's body"] = c =>
        {
            c.Grandparent.Object.AddComponent<SphereCollider>();
            // Just a spin is set, yet AssertPhysicsMoves measures position, so this case also
            // relies on the simulation shifting the body.
            c.Grandparent.Object.AddComponent<Rigidbody>().AngularVelocity = new Vector3(0, 3, 1);
            AssertPhysicsMoves(c, c.Grandparent);
        },
        ["physics moves a body under a parent"] = c =>
        {
            c.Self.Object.AddComponent<SphereCollider>();
            // Self hangs under two scaled and turned parents, so the simulated motion must end up
            // in its local pose as well as in its world values.
            c.Self.Object.AddComponent<Rigidbody>().Velocity = new Vector3(4, 0, 0);
            AssertPhysicsMoves(c, c.Self);
        },
    };

    /// <summary>
    /// Proves that the simulation changed the local pose. Without this check a body that stayed put
    /// would pass the freshness test with nothing having been invalidated.
    /// </summary>
    private static void AssertPhysicsMoves(Chain chain, Transform body)
    {
        var local = body.LocalPosition;
        chain.Runtime.RunFrames(10);
        Assert.True(Vector3.Distance(local, body.LocalPosition) > 0.1f, "the body did not move");
    }

    /// <summary>
    /// The two partial warm-ups leave Other unread, so a reparent then meets a new parent with
    /// unfilled caches, and the child's own values are a mix of read and unread ones.
    /// </summary>
    private static readonly Dictionary<string, Action<Chain>> Warmups = new()
    {
        ["every value read"] = c => { foreach (var t in c.All) ReadAll(t); },
        ["only the child's position read"] = c => _ = c.Child.Position,
        ["only the child's matrices read"] = c => _ = c.Child.WorldToLocal,
    };

    /// <summary>
    /// Passes names instead of delegates, which keeps the cases readable in the test output. A new
    /// entry in either table is picked up here through its key.
    /// </summary>
    public static TheoryData<string, string> Cases() => CaseTable.Pairs(Changes.Keys, Warmups.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryWorldValueFollowsTheChange(string change, string warmup)
    {
        var chain = new Chain(runtime);
        Warmups[warmup](chain);
        Changes[change](chain);
        foreach (var t in chain.All) AssertFresh(t);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPoseOnlyWhenAsked()
    {
        var chain = new Chain(runtime);
        var position = chain.Self.Position;
        var rotation = chain.Self.Rotation;
        chain.Self.SetParent(chain.Other);
        AssertClose(position, chain.Self.Position);
        // A quaternion and its negative describe the same rotation, so the dot product may be 1 or
        // -1; the absolute value accepts both.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(rotation, chain.Self.Rotation)), 4);

        var local = chain.Self.LocalPosition;
        // The local pose was worked out under Other. Keeping it while going back under Parent
        // therefore puts self somewhere other than where it began, which the last assertion
        // checks.
        chain.Self.SetParent(chain.Parent, keepWorld: false);
        Assert.Equal(local, chain.Self.LocalPosition);
        Assert.True(Vector3.Distance(position, chain.Self.Position) > 1f);
    }

    [Fact]
    public void ACopyOfAReadTreeIsPlacedUnderItsNewParent()
    {
        var chain = new Chain(runtime);
        // Fills the caches of the source first, so a copy that took over cached values along with
        // the poses would report the old place.
        foreach (var t in chain.All) ReadAll(t);
        var copy = SceneObject.Instantiate(chain.Self.Object, chain.Other).Transform;
        AssertFresh(copy);
        AssertFresh(copy.GetChild(0));
        // The copied child has the same local pose as its source, so a different world position
        // can come only from the new parent chain.
        Assert.NotEqual(chain.Child.Position, copy.GetChild(0).Position);
    }

    private static void ReadAll(Transform t)
    {
        _ = t.Position;
        _ = t.Rotation;
        _ = t.LossyScale;
        _ = t.LocalToWorld;
        _ = t.WorldToLocal;
    }

    /// <summary>Every world value of <paramref name="t"/> against the same value computed from the local poses up the chain.</summary>
    private static void AssertFresh(Transform t)
    {
        // Inverting needs a non-zero scale on every axis up the chain; a change that flattened an
        // axis would fail at the assertion below.
        var matrix = ExpectedLocalToWorld(t);
        Assert.True(Matrix4x4.Invert(matrix, out var inverse));
        var rotation = ExpectedRotation(t);
        AssertClose(matrix, t.LocalToWorld);
        AssertClose(inverse, t.WorldToLocal);
        AssertClose(matrix.Translation, t.Position);
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(rotation, t.Rotation)), 4);
        AssertClose(ExpectedScale(t), t.LossyScale);
        AssertClose(Vector3.Transform(Vector3.UnitZ, rotation), t.Forward);
        // Three different non-zero coordinates let an error in any axis of the matrix show in the
        // result.
        var point = new Vector3(1, -2, 3);
        AssertClose(Vector3.Transform(point, matrix), t.TransformPoint(point));
        AssertClose(Vector3.Transform(point, inverse), t.InverseTransformPoint(point));
    }

    /// <summary>
    /// System.Numerics treats vectors as rows, so the leftmost matrix applies first: scale,
    /// rotation, translation, then the parent's matrix. Without rotation, x = 1 under scale 2 and
    /// offset 3 becomes 1 * 2 + 3 = 5.
    /// </summary>
    private static Matrix4x4 ExpectedLocalToWorld(Transform t)
    {
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) *
                    Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent == null ? local : local * ExpectedLocalToWorld(t.Parent);
    }

    /// <summary>
    /// Quaternion products run the other way round from the matrices above: the right factor
    /// applies first, so the parent stands on the left. Normalizing stops rounding errors from
    /// building up along the chain.
    /// </summary>
    private static Quaternion ExpectedRotation(Transform t) =>
        t.Parent == null ? t.LocalRotation : Quaternion.Normalize(ExpectedRotation(t.Parent) * t.LocalRotation);

    /// <summary>
    /// Multiplies scales per axis and ignores rotation. For self as built this gives (1, 1, 1) *
    /// (1, 0.5, 1) * (2, 2, 2) = (2, 1, 2).
    /// </summary>
    private static Vector3 ExpectedScale(Transform t) => t.Parent == null ? t.LocalScale : t.LocalScale * ExpectedScale(t.Parent);

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private static void AssertClose(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int row = 0; row < 4; row++)
            for (int column = 0; column < 4; column++)
                Assert.True(MathF.Abs(expected[row, column] - actual[row, column]) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
