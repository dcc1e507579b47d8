/*
 * Builds one level at a time without the game scene and lets the autopilot drive a plain test car
 * through it. Drive assembles level, car and pilot, then steps frames until the car's ContactLog
 * holds the tag that ends the run or a minute has passed. The tests judge the run by the logged
 * tags, the car's pose and the pilot's step. Each test gets a fresh runtime, disposed afterwards,
 * so no level leaks into the next.
 */
using System.Numerics;
using App.Autoplay;
using App.Content;
using App.Content.Levels;
using Engine.Core;
using Engine.Physics;
using Engine.UI;
using Platform.Vehicles;
using Xunit;

namespace Tests.Levels;

/// <summary>
/// Each vehicle level on its own, driven by the autopilot in a bare vehicle: the winning route
/// gets through the level to its goal without touching a hazard, and the losing route ends in one.
/// </summary>
public sealed class RouteDrivingTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();

    public void Dispose() => runtime.Dispose();

    /// <summary>Remembers the tags of the triggers and solids the vehicle touches.</summary>
    private sealed class ContactLog : Component
    {
        /// <summary>
        /// Tags are kept in order of contact and may repeat; the tests ask merely whether one is
        /// present.
        /// </summary>
        public readonly List<string> Tags = [];
        protected internal override void OnTriggerEnter(Collider other) => Tags.Add(other.Object.Tag);
        protected internal override void OnCollisionEnter(Collision collision) => Tags.Add(collision.Collider.Object.Tag);
    }

    /// <summary>
    /// Assembles a car at the level's start: a body box, four wheels and a contact log on the root,
    /// which also carries the rigidbody and collider.
    /// </summary>
    private static (VehicleController vehicle, ContactLog contacts) Vehicle(Transform start)
    {
        var root = new SceneObject("Test Car");
        root.Transform.SetPositionAndRotation(start.Position, start.Rotation);
        root.AddComponent<Rigidbody>();
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 0.6f, 4f);
        box.Center = new Vector3(0, 0.2f, 0);
        foreach (float z in new[] { 1.3f, -1.3f })
            foreach (float x in new[] { -0.8f, 0.8f })
            {
                var wheel = new SceneObject("Wheel", parent: root.Transform);
                wheel.Transform.LocalPosition = new Vector3(x, -0.3f, z);
                // The two wheels at z = 1.3 steer and the two at z = -1.3 do not.
                wheel.AddComponent<Wheel>().Steers = z > 0;
            }
        var vehicle = root.AddComponent<VehicleController>();
        vehicle.Tuning = VehiclePresets.Jeep();
        // With the keyboard off, the autopilot is what drives the car.
        vehicle.KeyboardControl = false;
        return (vehicle, root.AddComponent<ContactLog>());
    }

    private (LevelDefinition level, VehicleController vehicle, ContactLog contacts, Autopilot pilot) Drive(int index, bool lose)
    {
        var hud = Ui.Canvas("HUD").Transform;
        var level = GamePlayScene.Builders[index](new LevelContext(index, hud));
        level.Root.SetActive(true);
        var (vehicle, contacts) = Vehicle(level.Start);
        var pilot = new SceneObject("Autopilot").AddComponent<Autopilot>();
        // Both route tables are indexed by level number, so they have eight slots although just
        // the slot of this level is filled.
        pilot.Routes = new AutopilotRoute[8];
        pilot.LossRoutes = new AutopilotRoute?[8];
        pilot.Routes[index] = level.Route;
        pilot.LossRoutes[index] = level.LossRoute;
        pilot.TakeLossRoute = lose;
        pilot.CurrentLevel = () => index;
        pilot.Vehicles = [vehicle];
        // Stops on the hazard tag for a losing run and on the goal tag for a winning one. Running
        // out of the 3600 frames does not fail here, so callers must assert the outcome
        // themselves.
        for (int frame = 0; frame < 60 * 60 && !contacts.Tags.Contains(lose ? "tgGameOver" : "Finish"); frame++)
        {
            runtime.Step(1f / 60f);
            // Failing on the very frame of contact reports where the hazard was hit.
            if (!lose) Assert.False(contacts.Tags.Contains("tgGameOver"), $"hazard at frame {frame}, {vehicle.Transform.Position}");
        }
        return (level, vehicle, contacts, pilot);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void WinningRouteReachesTheGoalUntouched(int index)
    {
        var (_, vehicle, contacts, _) = Drive(index, lose: false);
        Assert.Contains("Finish", contacts.Tags);
        Assert.DoesNotContain("tgGameOver", contacts.Tags);
        // Up.Y above 0.7 allows a tilt of up to about 45 degrees.
        Assert.True(vehicle.Transform.Up.Y > 0.7f, "the vehicle arrives on its wheels");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void LosingRouteEndsInAHazard(int index)
    {
        var (_, _, contacts, _) = Drive(index, lose: true);
        Assert.Contains("tgGameOver", contacts.Tags);
        Assert.DoesNotContain("Finish", contacts.Tags);
    }

    /// <summary>
    /// Level 2 is judged by its checkpoint instead of the goal tag: the pilot must have reached
    /// step 3 and the car must have stopped within 15 units of the point.
    /// </summary>
    [Fact]
    public void DowntownRouteReachesTheCheckpointByVehicle()
    {
        var (_, vehicle, _, pilot) = Drive(2, lose: false);
        // A second context is made just to turn the level's checkpoint into world coordinates.
        var checkpoint = new LevelContext(2, Ui.Canvas("Other").Transform).World(Level2.CheckpointPoint);
        Assert.True(pilot.StepIndex >= 3, $"the autopilot got past the drive steps (at step {pilot.StepIndex})");
        Assert.True(Vector3.Distance(vehicle.Transform.Position with { Y = 0 }, checkpoint) < 15f);
    }
}
