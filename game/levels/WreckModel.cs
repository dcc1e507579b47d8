using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Weapons;

namespace Game.Levels;

/// <summary>
/// The burnt-out hulk left where something was blown up: a charred, sunken body with its top
/// knocked askew, a scorch mark and a flame. Built hidden and ahead of time, shown where the blast
/// was; it has no collider, so it blocks neither the vehicle nor the missiles.
/// </summary>
public static class WreckModel
{
    private static readonly Color Charred = new(0.13f, 0.12f, 0.11f);
    private static readonly Color Burnt = new(0.22f, 0.17f, 0.13f);
    private static readonly Color Scorch = new(0.07f, 0.06f, 0.05f, 0.85f);
    private static readonly int GroundMask = LayerMask.Except(LayerMask.DefaultQueryLayers, Layers.Vehicle, Layers.Player, Layers.Enemy, Layers.Missile, Layers.Pickup);

    /// <summary>A hidden wreck the size of <paramref name="size"/> (width, height, length), under <paramref name="parent"/>.</summary>
    public static SceneObject Build(Transform? parent, Vector3 size, string name)
    {
        var wreck = new SceneObject(name, parent: parent);
        var t = wreck.Transform;
        float across = MathF.Max(size.X, size.Z);
        Primitives.Solid(t, "Scorch", Shape.Cylinder, new(0, 0.02f, 0), new(across * 1.5f, 0.02f, across * 1.5f), Scorch);
        Primitives.Solid(t, "Hull", Shape.Box, new(0, size.Y * 0.22f, 0), new(size.X * 0.95f, size.Y * 0.44f, size.Z * 0.92f), Charred);
        Primitives.Solid(t, "Top", Shape.Box, new(size.X * 0.1f, size.Y * 0.5f, -size.Z * 0.1f), new(size.X * 0.7f, size.Y * 0.25f, size.Z * 0.5f),
            Burnt, new(9f, 17f, -14f));
        var flame = SceneObject.Instantiate(WeaponModels.Flame(MathF.Max(0.6f, size.Y * 0.45f)), Vector3.Zero, Quaternion.Identity);
        flame.Transform.SetParent(t, false);
        flame.Transform.LocalPosition = new(0, size.Y * 0.55f, 0);
        flame.GetComponent<FlameEffect>()?.Prepare();
        wreck.SetActive(false);
        return wreck;
    }

    /// <summary>Shows <paramref name="wreck"/> on the ground under <paramref name="at"/>, turned to <paramref name="yaw"/> degrees.</summary>
    public static void Show(SceneObject wreck, Vector3 at, float yaw)
    {
        var from = at + Vector3.UnitY * 1.5f;
        var ground = Physics.Raycast(from, -Vector3.UnitY, out var hit, 300f, GroundMask, QueryTriggers.Ignore) ? hit.Point : at;
        wreck.Transform.SetPositionAndRotation(ground, MathUtil.Euler(0f, yaw, 0f));
        wreck.SetActive(true);
    }
}
