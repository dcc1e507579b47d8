using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Tests.Levels;

/// <summary>
/// The solid volumes of a level's scenery: every opaque drawn shape and every collider that is
/// not a trigger under the level's root, for asking whether a point (a camera) lies inside one.
/// </summary>
public sealed class SceneryVolumes(SceneObject root)
{
    /// <summary>
    /// The first scenery object that <paramref name="point"/> lies inside of, or within
    /// <paramref name="margin"/> of its surface (a camera that close clips through it); null when clear.
    /// </summary>
    public SceneObject? Containing(Vector3 point, float margin)
    {
        foreach (var shape in root.GetComponentsInChildren<ShapeRenderer>())
        {
            if (!shape.Visible || shape.Color.A < 1f || !shape.Object.ActiveInHierarchy) continue;
            if (Inside(shape.WorldMatrix, point, shape.Shape, margin)) return shape.Object;
        }
        foreach (var collider in root.GetComponentsInChildren<Collider>())
        {
            if (collider.IsTrigger || !collider.Object.ActiveInHierarchy) continue;
            bool inside = collider switch
            {
                BoxCollider box => Inside(box.Transform, point, Shape.Box, box.Center, box.Size, margin),
                SphereCollider sphere => Inside(sphere.Transform, point, Shape.Sphere, sphere.Center, new Vector3(sphere.Radius * 2f), margin),
                CapsuleCollider capsule => Inside(capsule.Transform, point, Shape.Capsule, capsule.Center,
                    new Vector3(capsule.Radius * 2f, capsule.Height * 0.5f, capsule.Radius * 2f), margin),
                _ => false,
            };
            if (inside) return collider.Object;
        }
        return null;
    }

    /// <summary>Whether a point lies in a unit shape placed at <paramref name="centre"/> with <paramref name="size"/> in the transform's space.</summary>
    private static bool Inside(Transform transform, Vector3 point, Shape shape, Vector3 centre, Vector3 size, float margin) =>
        Inside(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre) * transform.LocalToWorld, point, shape, margin);

    /// <summary>Whether a point lies in the unit shape that <paramref name="unitToWorld"/> places in the world.</summary>
    private static bool Inside(Matrix4x4 unitToWorld, Vector3 point, Shape shape, float margin)
    {
        if (shape == Shape.Plane || !Matrix4x4.Invert(unitToWorld, out var worldToUnit)) return false;
        // Each unit axis's length in the world, to grow the margin by.
        var scale = new Vector3(
            new Vector3(unitToWorld.M11, unitToWorld.M12, unitToWorld.M13).Length(),
            new Vector3(unitToWorld.M21, unitToWorld.M22, unitToWorld.M23).Length(),
            new Vector3(unitToWorld.M31, unitToWorld.M32, unitToWorld.M33).Length());
        if (scale.X < 1e-5f || scale.Y < 1e-5f || scale.Z < 1e-5f) return false;
        var unit = Vector3.Transform(point, worldToUnit);
        var grow = new Vector3(margin) / scale;
        return shape switch
        {
            Shape.Box => MathF.Abs(unit.X) < 0.5f + grow.X && MathF.Abs(unit.Y) < 0.5f + grow.Y && MathF.Abs(unit.Z) < 0.5f + grow.Z,
            Shape.Sphere => (unit / (new Vector3(0.5f) + grow)).Length() < 1f,
            Shape.Cylinder => MathF.Abs(unit.Y) < 0.5f + grow.Y
                && new Vector2(unit.X / (0.5f + grow.X), unit.Z / (0.5f + grow.Z)).Length() < 1f,
            // Diameter 1, height 2: a cylinder of height 1 with a half sphere on each end.
            Shape.Capsule => CapsuleInside(unit, grow),
            _ => false,
        };
    }

    private static bool CapsuleInside(Vector3 unit, Vector3 grow)
    {
        float y = MathF.Max(0f, MathF.Abs(unit.Y) - 0.5f);
        return new Vector3(unit.X / (0.5f + grow.X), y / (0.5f + grow.Y), unit.Z / (0.5f + grow.Z)).Length() < 1f;
    }
}
