using System.Numerics;
using Engine.Input;
using Platform.Vehicles;
using Xunit;

namespace Tests.Vehicles;

/// <summary>A standard controller drives through the input contract: triggers for gas and brake, the stick steers, Y recovers.</summary>
public class GamepadDrivingTests : VehicleFixture
{
    [Fact]
    public void TheTriggersAndTheStickDriveAndSteer()
    {
        var vehicle = Vehicle(VehiclePresets.Jeep());
        var pad = Input.Scripted!;
        pad.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        runtime.RunFrames(120);
        Assert.True(vehicle.ForwardSpeed > 5f, $"RT drives forward: {vehicle.ForwardSpeed}");
        Assert.InRange(vehicle.Transform.Position.X, -0.2f, 0.2f);

        pad.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        runtime.RunFrames(60);
        Assert.True(vehicle.Transform.Position.X > 1f, $"the stick right steers right: {vehicle.Transform.Position}");

        pad.SetGamepadAxis(GamepadAxis.LeftX, 0.1f); // inside the dead zone: straight on
        pad.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        pad.SetGamepadAxis(GamepadAxis.LeftTrigger, 1f);
        runtime.RunFrames(240);
        Assert.True(vehicle.ForwardSpeed < 0f, $"LT brakes, then reverses: {vehicle.ForwardSpeed}");
    }
}
