/*
 * Builds the eighth level straight from its builder, without loading a gameplay scene, and checks
 * how its lanterns, garage and windows behave. The constructor starts a headless runtime, switches
 * the level on and sets a walker at the start, and xUnit repeats that for each test so none sees
 * another's progress. The tests then teleport the walker or step frames and read the named
 * children of the level root.
 */
using System.Numerics;
using App.Content;
using App.Content.Levels;
using Engine.Core;
using Engine.Physics;
using Engine.UI;
using Game.Player;
using UGameManager;
using Xunit;

namespace Tests.Levels;

/// <summary>The night village on its own: the lantern chain, the garage it opens and the house's windows.</summary>
public sealed class Level7ContentTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();
    private readonly LevelDefinition level;
    private readonly SceneObject walker;

    public Level7ContentTests()
    {
        // The HUD canvas is made here because the builder takes its transform as part of the
        // context.
        level = GamePlayScene.Builders[7](new LevelContext(7, Ui.Canvas("HUD").Transform));
        level.Root.SetActive(true);
        // A bare on-foot player: a kinematic body that the test carries from lantern to lantern.
        walker = new SceneObject("Walker");
        walker.Transform.Position = level.Start.Position;
        walker.AddComponent<CapsuleCollider>();
        walker.AddComponent<Rigidbody>().IsKinematic = true;
        walker.AddComponent<PlayerController>().isHuman = true;
        runtime.Step(1f / 60f);
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Find must succeed: the null is suppressed, so a renamed child ends the test with a null
    /// reference instead of a failed assertion.
    /// </summary>
    private SceneObject Child(string name) => level.Root.Transform.Find(name)!.Object;

    private void WalkTo(Vector3 point)
    {
        // The body jumps to the point without crossing the space between, so no other lantern is
        // touched on the way; the five frames give the contact time to be noticed.
        walker.Transform.Position = point;
        for (int i = 0; i < 5; i++) runtime.Step(1f / 60f);
    }

    [Fact]
    public void EachLanternReachedLightsTheNextAndTheLastOpensTheGarage()
    {
        int count = Level7.Lanterns.Length;
        Assert.True(Child("Lantern0").ActiveSelf);
        Assert.All(Enumerable.Range(1, count - 1), i => Assert.False(Child("Lantern" + i).ActiveSelf));
        Assert.False(Child("Garage Goal").ActiveSelf);

        // Walking past a lantern that is not lit yet does nothing.
        WalkTo(level.Root.Transform.TransformPoint(Level7.Lanterns[2]));
        Assert.True(Child("Lantern0").ActiveSelf);
        Assert.False(Child("Lantern2").ActiveSelf);

        for (int i = 0; i < count; i++)
        {
            WalkTo(level.Root.Transform.TransformPoint(Level7.Lanterns[i]));
            Assert.False(Child("Lantern" + i).ActiveSelf);
            if (i + 1 < count) Assert.True(Child("Lantern" + (i + 1)).ActiveSelf, $"lantern {i + 1} lights after lantern {i}");
        }
        var goal = Child("Garage Goal");
        Assert.True(goal.ActiveSelf);
        Assert.Equal("Finish", goal.Tag);

        var house = Scenes.FindObjectOfType<ControlHouse>()!;
        Assert.True(house.GarageDoor < 0.2f, "the door starts to open only when the goal appears");
        // 150 frames are 2.5 seconds, by which time the door must have reached exactly 1.
        for (int i = 0; i < 150; i++) runtime.Step(1f / 60f);
        Assert.Equal(1f, house.GarageDoor);
        // Up and over: the door's hinge at its top edge has turned it up into the garage.
        Assert.InRange(Child("GarageDoorUp").Transform.LocalEulerAngles.X, 270f, 280f);
    }

    [Fact]
    public void TheHouseShowsEachWindowAtItsOpening()
    {
        runtime.Step(1f / 60f);
        Assert.InRange(Child("Bedroom2WindowUp").Transform.LocalEulerAngles.Y, 79f, 81f);
        Assert.InRange(Child("Bathroom1WindowUp").Transform.LocalEulerAngles.Y, 20f, 70f);
        Assert.InRange(Child("Bedroom3WindowUp").Transform.LocalEulerAngles.Y, 10f, 40f);
        Assert.True(MathUtil.Angle(Quaternion.Identity, Child("GarageDoorUp").Transform.LocalRotation) < 0.5f, "the garage door stays shut");
    }
}
