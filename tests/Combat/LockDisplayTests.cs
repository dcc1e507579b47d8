/*
 * Checks the two ways a lock is shown to the player: LockIndicator tints the enemy and shows its
 * ring while the enemy's tag is "locked", and TargetPointer moves a screen marker towards the
 * oldest enemy in the EnemyHolder queue. The tests change tags or the queue directly and step one
 * frame, since both displays pick up the change during a frame. The holder and the camera are
 * created in the constructor because the pointer needs a queue to read and a view to project
 * through.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Enemies;
using Game.Weapons;
using Xunit;

namespace Tests.Combat;

public class LockDisplayTests : IDisposable
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// The fixed screen size makes the expected marker positions computable: its centre is (640,
    /// 360).
    /// </summary>
    private readonly Runtime runtime = Runtime.StartHeadless(1280, 720);
    private readonly EnemyHolder holder;

    public LockDisplayTests()
    {
        holder = new SceneObject("Holder").AddComponent<EnemyHolder>();
        new SceneObject("Camera").AddComponent<Camera>(); // at the origin looking along +Z
    }

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void LockedEnemyIsTintedAndRingedUntilItsLockEnds()
    {
        var enemy = CombatScene.Enemy("E", new Vector3(0, 0, 10));
        var skin = new SceneObject("Skin", parent: enemy.Transform).AddComponent<ShapeRenderer>();
        skin.Color = Color.Green;
        var ring = new SceneObject("Ring", parent: enemy.Transform);
        var ringShape = ring.AddComponent<ShapeRenderer>();
        ringShape.Color = Color.Red;
        var indicator = enemy.AddComponent<LockIndicator>();
        indicator.ring = ring;
        // The ring starts active, so this frame also shows that an enemy without a lock has it
        // switched off.
        runtime.Step(Dt);
        Assert.False(ring.ActiveSelf);
        Assert.Equal(Color.Green, skin.Color);

        enemy.Tag = "locked";
        runtime.Step(Dt);
        Assert.True(ring.ActiveSelf);
        Assert.True(skin.Color.R > 0.6f && skin.Color.G < 0.5f, $"tinted red: {skin.Color}");
        // The ring's renderer is a child of the enemy like the skin, yet it must keep its own
        // colour when the tint is applied.
        Assert.Equal(Color.Red, ringShape.Color);

        enemy.Tag = "Enemy";
        runtime.Step(Dt);
        Assert.False(ring.ActiveSelf);
        // The exact earlier colour has to come back, so the indicator must remember it from before
        // the tint.
        Assert.Equal(Color.Green, skin.Color);
    }

    private (TargetPointer Pointer, RectTransform Marker) Pointer()
    {
        var canvas = Ui.Canvas("Hud");
        var pointer = canvas.Object.AddComponent<TargetPointer>();
        var marker = Ui.Element(canvas.Transform, "Marker");
        pointer.myPosition = marker;
        return (pointer, marker);
    }

    [Fact]
    public void PointerShowsTheOldestLockedEnemyAndEasesAfterItAtHalfTheFrameTime()
    {
        var (pointer, marker) = Pointer();
        runtime.Step(Dt);
        // With an empty queue the marker is hidden.
        Assert.False(marker.Object.ActiveSelf);

        var first = CombatScene.Enemy("First", new Vector3(0, 0, 10), tag: "locked");
        var second = CombatScene.Enemy("Second", new Vector3(5, 0, 10), tag: "locked");
        holder.holdEnemy(first.GetComponent<WarMachine>()!);
        holder.holdEnemy(second.GetComponent<WarMachine>()!);
        runtime.Step(Dt);
        Assert.True(marker.Object.ActiveSelf);
        Assert.Same(first, pointer.target);
        // The first enemy stands straight ahead on the camera's axis, so it projects to the screen
        // centre.
        Assert.Equal(new Vector2(640, 360), pointer._TargetPositionIn2D);
        Assert.Equal(640f, marker.Position.X, 2);

        // GetEnemy removes the oldest entry, which makes the second enemy the pointer's target.
        holder.GetEnemy();
        runtime.Step(Dt);
        Assert.Same(second, pointer.target);
        float goal = pointer._TargetPositionIn2D.X;
        Assert.True(goal > 700f);
        // The marker covers 0.5 / 60, or 1/120, of the remaining distance in a frame. With a goal
        // of 760 it would go from 640 to 641.
        Assert.Equal(640f + (goal - 640f) * 0.5f * Dt, marker.Position.X, 2);
    }

    [Fact]
    public void PointerHidesForAnEnemyBehindTheCamera()
    {
        var (pointer, marker) = Pointer();
        var behind = CombatScene.Enemy("Behind", new Vector3(0, 0, -10), tag: "locked");
        holder.holdEnemy(behind.GetComponent<WarMachine>()!);
        runtime.Step(Dt);
        Assert.False(marker.Object.ActiveSelf);
        // Being out of view hides the marker but does not drop the target.
        Assert.Same(behind, pointer.target);
    }
}
