/*
 * Checks ray casts and sphere overlaps against small scenes whose distances can be worked out by
 * hand. Many queries run before any step, so they must find colliders as soon as these are added,
 * moved between layers or disabled. Overlap results pass through Tags, which sorts them, so those
 * tests fix the set found and not its order; only the RaycastAll test checks order. The Physics
 * alias sits inside the namespace because the bare name would otherwise mean the namespace
 * Tests.Physics.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Xunit;

namespace Tests.Physics;

using Physics = global::Engine.Physics.Physics;

public class QueryTests : PhysicsTestBase
{
    [Fact]
    public void RaycastReportsDistanceNormalAndCollider()
    {
        var wall = Box("Wall", new Vector3(0, 0, 10), new Vector3(4, 4, 2));

        // The direction has length 3, yet the distance must come out in world units: the near face
        // is at 10 - 2/2 = 9, not 9/3.
        Assert.True(Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 3), out var hit, 100f));
        Assert.Equal(9f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 9), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);
        Assert.Same(wall.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Same(wall.Transform, hit.Transform);
        // Box adds no Rigidbody, so the hit has none to report.
        Assert.Null(hit.Rigidbody);

        // Just short of the face at 9, so the range limit has to be applied to the surface
        // distance.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 8.9f), "out of range");
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _, 100f), "wrong way");
        // A zero vector cannot be normalised; the query must report a miss.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero, out _, 100f), "no direction");
    }

    [Theory]
    [InlineData(Layers.Enemy, LayerMask.Everything, "Near")]
    [InlineData(Layers.Enemy, 1 << Layers.Ground, "Far")]
    [InlineData(Layers.IgnoreRaycast, LayerMask.DefaultQueryLayers, "Far")]
    [InlineData(Layers.IgnoreRaycast, LayerMask.Everything, "Near")]
    public void RaycastSkipsCollidersOnMaskedOutLayers(int nearLayer, int mask, string expected)
    {
        // Near stands in front of Far on the same ray, so the tag returned tells whether Near was
        // filtered out. The IgnoreRaycast rows show that this layer is skipped through the default
        // mask only: with Everything it is hit.
        Box("Near", new Vector3(0, 0, 5), Vector3.One, layer: nearLayer);
        Box("Far", new Vector3(0, 0, 10), Vector3.One, layer: Layers.Ground);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, mask));
        Assert.Equal(expected, hit.Collider.Tag);
    }

    [Fact]
    public void RaycastIgnoresTriggersOnRequestAndRaycastAllSortsHits()
    {
        Box("Zone", new Vector3(0, 0, 5), Vector3.One, trigger: true);
        Box("Wall", new Vector3(0, 0, 10), Vector3.One);

        // With no trigger argument, triggers count as hits.
        Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f);
        Assert.Equal("Zone", hit.Collider.Tag);
        Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, queryTriggers: QueryTriggers.Ignore);
        Assert.Equal("Wall", hit.Collider.Tag);

        var all = Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f);
        Assert.Equal(new[] { "Zone", "Wall" }, all.Select(h => h.Collider.Tag));
        // Near faces lie half a unit before the centres: 5 - 0.5 and 10 - 0.5. Comparing sequences
        // also demands nearest first.
        Assert.Equal(new[] { 4.5f, 9.5f }, all.Select(h => MathF.Round(h.Distance, 3)));
    }

    [Fact]
    public void OverlapSphereIsExactFiltersByLayerAndSkipsDisabledColliders()
    {
        Box("Enemy", new Vector3(2, 0, 0), Vector3.One, layer: Layers.Enemy);
        var pickup = Box("Pickup", new Vector3(0, 2, 0), Vector3.One, layer: Layers.Pickup);
        var ball = Ball("Ball", new Vector3(0, 0, 2));
        // Changed after the collider was added, so the mask query below must use the current
        // layer.
        ball.Layer = Layers.Enemy;
        // Its bounding box reaches into the query box, its sphere does not reach the query sphere.
        var corner = new SceneObject("Corner") { Tag = "Corner" };
        // The centre is 2.2 * √2 ≈ 3.11 away, which leaves the surface about 2.61 from the origin,
        // outside radius 2. The bounding box starts at 1.7 on both axes, so a test on boxes alone
        // would wrongly include it.
        corner.Transform.Position = new Vector3(2.2f, 2.2f, 0);
        corner.AddComponent<SphereCollider>().Radius = 0.5f;

        Assert.Equal(new[] { "Ball", "Enemy", "Pickup" }, Tags(Physics.OverlapSphere(Vector3.Zero, 2f)));
        Assert.Equal(new[] { "Ball", "Enemy" }, Tags(Physics.OverlapSphere(Vector3.Zero, 2f, LayerMask.Of(Layers.Enemy))));

        // No step follows, so disabling must take effect on the very next query.
        pickup.GetComponent<BoxCollider>()!.Enabled = false;
        var buffer = new Collider[8];
        int count = Physics.OverlapSphereNonAlloc(Vector3.Zero, 2f, buffer);
        // Only the first count entries were filled; the rest of the buffer is still null.
        Assert.Equal(new[] { "Ball", "Enemy" }, Tags(buffer.Take(count)));
        // Two colliders overlap but the buffer holds one: the count stops at the buffer's length
        // instead of throwing.
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(Vector3.Zero, 2f, new Collider[1]));
    }

    [Fact]
    public void OverlapSphereAgreesOnCrowdedAndNearlyEmptyLayersAndFollowsLayerChanges()
    {
        // These stand at x = 50 to 128, far out of reach. They only fill the Enemy layer, 41 boxes
        // against three on Player, so the same query is tried on a full and on a sparse layer.
        for (int i = 0; i < 40; i++) Box("Crowd", new Vector3(50 + i * 2, 0, 0), Vector3.One, layer: Layers.Enemy);
        Box("Enemy", new Vector3(1.5f, 0, 0), Vector3.One, layer: Layers.Enemy);
        var player = Box("Player", new Vector3(-1.5f, 0, 0), Vector3.One, layer: Layers.Player);
        Box("Away", new Vector3(0, 0, 30), Vector3.One, layer: Layers.Player);
        Box("Zone", new Vector3(0, 1.5f, 0), Vector3.One, trigger: true, layer: Layers.Player);
        int enemies = LayerMask.Of(Layers.Enemy), players = LayerMask.Of(Layers.Player);

        Assert.Equal(new[] { "Enemy" }, Tags(Physics.OverlapSphere(Vector3.Zero, 2f, enemies)));
        Assert.Equal(new[] { "Player", "Zone" }, Tags(Physics.OverlapSphere(Vector3.Zero, 2f, players)));
        Assert.Equal(new[] { "Player" }, Tags(Physics.OverlapSphere(Vector3.Zero, 2f, players, QueryTriggers.Ignore)));
        Assert.Equal(new[] { "Enemy", "Player", "Zone" }, Tags(Physics.OverlapSphere(Vector3.Zero, 2f, enemies | players)));

        // Queried before any step: the box must leave one layer's results and join the other's at
        // once.
        player.Layer = Layers.Enemy;
        Assert.Equal(new[] { "Enemy", "Player" }, Tags(Physics.OverlapSphere(Vector3.Zero, 2f, enemies)));
        Assert.Equal(new[] { "Zone" }, Tags(Physics.OverlapSphere(Vector3.Zero, 2f, players)));
        player.Layer = Layers.Player;
        // The change back is queried after a step instead, so the step must not bring back the old
        // layer.
        runtime.Step(Dt);
        Assert.Equal(new[] { "Player", "Zone" }, Tags(Physics.OverlapSphere(Vector3.Zero, 2f, players)));
        Assert.Equal(new[] { "Enemy" }, Tags(Physics.OverlapSphere(Vector3.Zero, 2f, enemies)));
    }

    [Fact]
    public void QueriesSeeCollidersMovedOrResizedSinceTheLastStep()
    {
        var wall = Box("Wall", new Vector3(0, 0, 10), Vector3.One);
        runtime.Step(Dt);

        // Resized after the step and queried without another one: the near face moves to 10 - 5/2
        // = 7.5.
        wall.GetComponent<BoxCollider>()!.Size = new Vector3(1, 1, 5);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Equal(7.5f, hit.Distance, 3);

        wall.Transform.Position = new Vector3(0, 0, 20);
        // Scale multiplies the collider's size, so the depth is 5 * 2 = 10 and the near face is at
        // 20 - 5 = 15.
        wall.Transform.LocalScale = new Vector3(1, 1, 2);
        runtime.Step(Dt);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f));
        Assert.Equal(15f, hit.Distance, 3);
    }

    /// <summary>
    /// Sorts by tag so that tests don't depend on the order a query returns. Duplicates are kept,
    /// so a collider reported twice fails the comparison.
    /// </summary>
    private static string[] Tags(IEnumerable<Collider> colliders) => colliders.Select(c => c.Tag).Order().ToArray();
}
