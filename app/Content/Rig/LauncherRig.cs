using System.Numerics;
using Engine.Core;
using Game.Weapons;

namespace App.Content.Rig;

/// <summary>
/// Arms a vehicle: a <see cref="ShootingSystem"/> on its root with the radar centred on its
/// "Launcher" rack and a launch point at the mouth of each of the rack's two tubes, the shared
/// radar and missile loaders, and the Space key as a second fire button.
/// </summary>
public static class LauncherRig
{
    /// <summary>Launch points sit this far in front of the rack and above it, in rack space.</summary>
    private static readonly Vector3[] Mouths = [new(-0.17f, 0.4f, 0.7f), new(0.17f, 0.4f, 0.7f)];

    public static ShootingSystem Arm(SceneObject vehicle, LauncherKit kit)
    {
        var rack = vehicle.Transform.Find("Launcher");
        if (rack == null)
        {
            Log.Error($"Vehicle '{vehicle.Name}' has no Launcher rack; its missiles start from its centre.");
            rack = vehicle.Transform;
        }
        var launcher = vehicle.AddComponent<ShootingSystem>();
        launcher.Origion = rack;
        launcher.wingsMissile = Mouths.Select((p, i) => Engine.Rendering.Primitives.Node(rack, "LaunchPoint" + i, p)).ToArray();
        launcher.raduis = new FloatReference(LauncherKit.RadarRange);
        launcher.Raidar = kit.Radar;
        launcher.Missiles = kit.Missiles;
        launcher.debug = kit.Debug;
        vehicle.AddComponent<FireInput>();
        return launcher;
    }
}
