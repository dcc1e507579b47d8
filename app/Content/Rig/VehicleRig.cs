using System.Numerics;
using App.Content.Models;
using Engine.Core;
using Engine.Physics;
using Game.Player;
using Platform.Minimap;
using Platform.Vehicles;
using UGameManager;

namespace App.Content.Rig;

/// <summary>
/// One drivable vehicle of the showcase: its model with a physics body, a collider on the hull,
/// a suspension wheel under each drawn wheel, the driving model of its item and the player's
/// controller, and the missile launcher on its roof rack. The motorbike's hull is tagged "bikeBody"; it carries the airborne
/// slow motion, and so does every vehicle on a level that asks for it (the canyon jump).
/// Built inactive; the level start-up places and activates the chosen one.
/// </summary>
public static class VehicleRig
{
    public const string BikeBodyTag = "bikeBody";
    public const int Motorbike = 3;
    /// <summary>Height of the bike's ground probe above its wheels' contact line.</summary>
    private const float ProbeHeight = 0.6f;

    private static readonly Func<VehicleTuning>[] Tunings = [VehiclePresets.Jeep, VehiclePresets.SportsCar, VehiclePresets.MonsterTruck, VehiclePresets.Motorbike];

    public static PlayerController Build(int item, LauncherKit launchers, bool airborneSlowMotion = false)
    {
        var root = VehicleModels.Build(item, null);
        root.SetActive(false);
        var tuning = Tunings[item]();
        root.AddComponent<Rigidbody>().Mass = tuning.Mass;

        var hull = root.Transform.Find("Body")!.Object;
        // As big as the hull drawn; the suspension rays never see the vehicle's own colliders.
        hull.AddComponent<BoxCollider>();
        foreach (var part in root.Transform.Children.ToArray())
        {
            if (!part.Object.Name.StartsWith("Wheel_", StringComparison.Ordinal)) continue;
            var wheel = part.Object.AddComponent<Wheel>();
            wheel.Steers = part.Object.Name.StartsWith("Wheel_F", StringComparison.Ordinal);
            wheel.Radius = part.LocalScale.X * 0.5f;
        }
        if (item == Motorbike) hull.Tag = BikeBodyTag;
        if (item == Motorbike || airborneSlowMotion)
        {
            var probe = new SceneObject("Ground Probe", parent: root.Transform);
            probe.Transform.LocalPosition = new Vector3(0f, ProbeHeight, 0f);
            hull.AddComponent<BikeAction>().rayPoint = probe.Transform;
        }

        LauncherRig.Arm(root, launchers);
        var driving = root.AddComponent<VehicleController>();
        driving.Tuning = tuning;
        var progress = root.AddComponent<RoadProgress>();
        driving.RecoveryPlace = from => VehicleRecovery.Place(from, progress);
        root.AddComponent<EngineSound>();
        var marker = root.AddComponent<MinimapMarker>();
        marker.Color = Engine.Rendering.Color.White;
        marker.Shape = MarkerShape.Triangle;
        marker.Size = 12f;
        // Patrolling enemies sense vehicles on their own layer.
        root.SetLayerInChildren(Layers.Vehicle);
        return root.AddComponent<PlayerController>();
    }
}
