using System.Numerics;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// A box footprint that agents path around while it is active and <see cref="Carve"/> is set.
/// Centred on this object; follows its turn about Y and its world scale.
/// </summary>
public sealed class NavObstacle : Component
{
    /// <summary>Extent along the object's own X and Z axes, before scaling.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    public bool Carve { get; set; } = true;

    internal ObstacleFootprint Footprint
    {
        get
        {
            Vector3 p = Transform.Position;
            Vector3 scale = Vector3.Abs(Transform.LossyScale);
            Vector3 forward = Transform.Forward;
            var axisZ = new Vector2(forward.X, forward.Z);
            if (axisZ.LengthSquared() < 1e-8f)
            {
                // Tipped onto its front: the right axis still lies flat.
                Vector3 right = Transform.Right;
                axisZ = new Vector2(-right.Z, right.X);
            }
            axisZ = Vector2.Normalize(axisZ);
            var axisX = new Vector2(axisZ.Y, -axisZ.X);
            var half = new Vector2(MathF.Abs(Size.X) * scale.X, MathF.Abs(Size.Y) * scale.Z) * 0.5f;
            return new ObstacleFootprint(new Vector2(p.X, p.Z), axisX, axisZ, half, Carve);
        }
    }

    protected internal override void OnActivated() => NavigationGrid.Current.Add(this);
    protected internal override void OnDeactivated() => NavigationGrid.Current.Remove(this);
}
