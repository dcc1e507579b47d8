/*
 * Checks how the helicopter's state actions move it, using one fixture that builds ground,
 * helicopter, rotor and a StateController whose default state holds the actions under test.
 * Flying_action probes for ground below and either climbs or advances, while Patroling_Action
 * advances regardless. With a moving speed of 1, sixty frames amount to one unit per movement,
 * which is where the expected positions come from.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using HeliAI;
using Xunit;

namespace Tests.Combat;

public class HelicopterTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Runtime runtime = Runtime.StartHeadless();

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// The type is written with global:: because the class has the same name as its namespace.
    /// </summary>
    private static global::HeliAI.HeliAI Helicopter(float height, params global::HeliAI.Action[] actions)
    {
        var ground = new SceneObject("Ground") { Layer = Layers.Ground };
        ground.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        // The box is one unit thick and centred at -0.5, so its top lies at y = 0 and the height
        // passed in equals the distance to the ground.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);

        var obj = new SceneObject("Heli");
        obj.Transform.Position = new Vector3(0, height, 0);
        var heli = obj.AddComponent<global::HeliAI.HeliAI>();
        heli.rayPoint = obj.Transform;
        heli.layerMask = LayerMask.Of(Layers.Ground);
        // The probe length: 5 finds the ground and 15 does not.
        heli.maxHeight = 10;
        heli.movingSpeed = 1;
        heli.heliMoter = new SceneObject("Rotor", parent: obj.Transform);
        var controller = obj.AddComponent<StateController>();
        controller.DefaultState = new State { actions = actions };
        return heli;
    }

    [Theory]
    [InlineData(5f, 1f, 0f)]   // ground within the probe: climb only
    [InlineData(15f, 0f, 1f)]  // ground beyond it: advance only
    public void FlyingClimbsOverCloseGroundAndOtherwiseAdvances(float height, float climbed, float advanced)
    {
        var heli = Helicopter(height, new Flying_action());
        runtime.RunFrames(60);
        Assert.Equal(height + climbed, heli.Transform.Position.Y, 3);
        Assert.Equal(advanced, heli.Transform.Position.Z, 3);
    }

    [Fact]
    public void RotorTurnsTwoHundredDegreesPerSecondAtSpeedOne()
    {
        var heli = Helicopter(15f, new Flying_action());
        runtime.RunFrames(30);
        var rotor = heli.heliMoter!.Transform;
        // Thirty frames are half a second, and 200 degrees per second then give 100.
        Assert.Equal(100f, MathUtil.Angle(Quaternion.Identity, rotor.LocalRotation), 1);
        Assert.True(rotor.Up.Y > 0.999f); // turned about its own vertical axis only
    }

    [Fact]
    public void BothActionsAdvanceTwiceOverOpenGroundAndClimbAndAdvanceOverCloseGround()
    {
        var high = Helicopter(15f, new Flying_action(), new Patroling_Action());
        runtime.RunFrames(60);
        // Both actions advance by one unit in the second, so their movements add up to 2.
        Assert.Equal(2f, high.Transform.Position.Z, 3);

        // Setting the position also puts Z back to 0. From height 5 Flying_action climbs to 6
        // while Patroling_Action still advances to Z = 1; x = 20 is well inside the ground's 100
        // units.
        high.Transform.Position = new Vector3(20, 5, 0);
        runtime.RunFrames(60);
        Assert.Equal(6f, high.Transform.Position.Y, 3);
        Assert.Equal(1f, high.Transform.Position.Z, 3);
    }

    [Fact]
    public void EmptyStateLeavesTheHelicopterStill()
    {
        var heli = Helicopter(5f);
        runtime.RunFrames(60);
        Assert.Equal(new Vector3(0, 5, 0), heli.Transform.Position);
    }
}
